#!/usr/bin/env bash
# Builds everything, makes the sample bundle and runs every test; window tests run under Xvfb when there is no display.
set -euo pipefail
cd "$(dirname "$0")"

need_pkgs=()
command -v dotnet >/dev/null || { echo "dotnet SDK 10 is required" >&2; exit 1; }
if [ -z "${DISPLAY:-}" ] && ! command -v xvfb-run >/dev/null; then need_pkgs+=(xvfb xauth); fi
# the mascot's end-to-end test drives the window with X mouse events
command -v xdotool >/dev/null || need_pkgs+=(xdotool)
# raylib's window layer loads these at run time
for lib in libGL.so.1 libX11.so.6 libXrandr.so.2 libXi.so.6 libXcursor.so.1 libXinerama.so.1; do
  ldconfig -p 2>/dev/null | grep -q "$lib" || { need_pkgs+=(libgl1 libgl1-mesa-dri libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1); break; }
done
if [ ${#need_pkgs[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ]; then
    apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need_pkgs[@]}" >/dev/null
  else
    sudo apt-get update -qq && sudo DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need_pkgs[@]}" >/dev/null
  fi
fi

dotnet build Vorel.sln -c Release -nologo -v quiet
dotnet run --project src/Vorel.ContentTool -c Release --no-build -- build content build/content

status=0
dotnet test tests/Vorel.Tests -c Release --no-build -nologo || status=1
if [ -n "${DISPLAY:-}" ]; then
  dotnet test tests/Vorel.Desktop.Tests -c Release --no-build -nologo || status=1
else
  xvfb-run -a -s "-screen 0 1280x720x24" dotnet test tests/Vorel.Desktop.Tests -c Release --no-build -nologo || status=1
fi
exit $status
