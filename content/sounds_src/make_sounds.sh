#!/bin/sh
# Makes the scene sounds of the sample content once with sox; the results are committed, so building the
# content needs no sound tool. Run from the repository root: sh content/sounds_src/make_sounds.sh
set -e
out=content/Sounds
mkdir -p "$out/Sfx" "$out/Ambience" "$out/Music"
# Taps: short plucked tones with a quick decay.
sox -n -r 22050 -c 1 -b 16 "$out/Sfx/tap_chime.wav" synth 0.35 pluck E5 fade q 0.005 0.35 0.25 gain -3
sox -n -r 22050 -c 1 -b 16 "$out/Sfx/tap_wood.wav" synth 0.25 pluck A3 synth 0.25 sine amod 30 fade q 0.002 0.25 0.2 gain -4
sox -n -r 22050 -c 1 -b 16 "$out/Sfx/tap_bell.wav" synth 0.5 sine C6 sine G6 fade q 0.002 0.5 0.45 gain -8
sox -n -r 22050 -c 1 -b 16 "$out/Sfx/tap_drop.wav" synth 0.3 sine 900-300 fade q 0.002 0.3 0.25 gain -6
# Ambience: soft brown noise, low-passed, a seamless 3 s loop.
sox -n -r 11025 -c 1 -b 16 "$out/Ambience/meadow_air.wav" synth 3 brownnoise lowpass 800 gain -18 fade q 0.05 3 0.05
# Music: a slow 20 s loop of four chords of soft sines.
tmp=$(mktemp -d)
i=0
for chord in "A3 C4 E4" "F3 A3 C4" "C3 E3 G3" "G3 B3 D4"; do
  set -- $chord
  sox -n -r 22050 -c 1 "$tmp/c$i.wav" synth 5 sine $1 sine $2 sine $3 remix - fade q 1 5 1 gain -14
  i=$((i+1))
done
sox "$tmp/c0.wav" "$tmp/c1.wav" "$tmp/c2.wav" "$tmp/c3.wav" -C 0 "$out/Music/meadow_loop.ogg"
rm -r "$tmp"
# Scratch mode: a short rasp to start, a rubbing loop of band-passed noise, a soft end tick, a finish chime.
sox -n -r 22050 -c 1 -b 16 "$out/Sfx/scratch_start.wav" synth 0.12 pinknoise bandpass 2500 1200 fade q 0.005 0.12 0.08 gain -10
sox -n -r 22050 -c 1 -b 16 "$out/Sfx/scratch_loop.wav" synth 1 pinknoise bandpass 1800 900 tremolo 9 40 fade q 0.02 1 0.02 gain -12
sox -n -r 22050 -c 1 -b 16 "$out/Sfx/scratch_end.wav" synth 0.08 pluck D5 fade q 0.002 0.08 0.06 gain -10
sox -n -r 22050 -c 1 -b 16 "$out/Sfx/scratch_finish.wav" synth 0.9 sine E5 sine B5 fade q 0.005 0.9 0.8 gain -9
sox -n -r 22050 -c 1 -b 16 "$out/Sfx/scratch_whoosh.wav" synth 0.35 pinknoise lowpass 1200 fade q 0.1 0.35 0.2 gain -12
# Orchard: a bird's call, chirps rising and falling, a 1.2 s loop while it flies across.
sox -n -r 22050 -c 1 -b 16 "$out/Sfx/bird_call.wav" synth 0.15 sine 2400-3400 synth 0.15 sine amod 40 pad 0 0.1 repeat 3 fade q 0.005 1.2 0.02 gain -6
