#!/usr/bin/env bash
# Runs the desktop program on the sample content. Builds the solution when sources are newer than the
# program, and the sample bundle when it is missing or older than content/. Arguments pass through,
# e.g. ./run.sh --scene Duskvale_Meadow, or ./run.sh --screenshot shot.png --frames 60
set -euo pipefail
cd "$(dirname "$0")"

program=src/Vorel.Desktop/bin/Release/net10.0/Vorel.Desktop.dll
if [ ! -f "$program" ] || [ -n "$(find src Directory.Build.props Directory.Packages.props -newer "$program" \( -name '*.cs' -o -name '*.csproj' -o -name '*.props' \) -not -path '*/bin/*' -not -path '*/obj/*' -print -quit)" ]; then
  dotnet build Vorel.sln -c Release -nologo -v quiet
fi

if [ -d content ]; then
  newest_bundle=$(find build/content -maxdepth 1 -type f ! -name '*.json' ! -name '*.stamp' -printf '%T@ %p\n' 2>/dev/null | sort -n | tail -1 | cut -d' ' -f2- || true)
  if [ -z "$newest_bundle" ] || [ -n "$(find content -newer "$newest_bundle" -type f -print -quit)" ]; then
    dotnet run --project src/Vorel.ContentTool -c Release --no-build -- build content build/content
  fi
fi

exec dotnet "$program" --content build/content "$@"
