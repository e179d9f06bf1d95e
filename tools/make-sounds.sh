#!/usr/bin/env bash
# Synthesises the game's sound effects and its music loop into assets/sounds/ (needs sox: apt-get install sox).
# Every clip is ours: plain tones, chords and noise shaped by envelopes. Mono 16-bit WAV at 22.05 kHz keeps them small.
set -euo pipefail
cd "$(dirname "$0")/.."
out=assets/sounds
mkdir -p "$out"
fmt=(-r 22050 -c 1 -b 16)

# A soft wooden click.
sox -n "${fmt[@]}" "$out/button.wav" synth 0.06 sine 1200 fade q 0.002 0.06 0.05 gain -8
# Cells eliminated: a quick rising pair.
sox -n "${fmt[@]}" "$out/xiaochu.wav" synth 0.09 sine 880 : synth 0.12 sine 1320 fade q 0.003 0.12 0.08 gain -6
# A strike: a burst of noise over a falling tone.
sox -n "${fmt[@]}" "$out/gongji.wav" synth 0.18 noise synth 0.18 sine mix 300-90 lowpass 2500 fade q 0.002 0.18 0.15 gain -6
# A teacher promoted: a bright major arpeggio.
sox -n "${fmt[@]}" "$out/jiaoshijinsheng.wav" synth 0.12 sine 523.25 : synth 0.12 sine 659.25 : synth 0.12 sine 783.99 : synth 0.3 sine 1046.5 fade q 0.005 0.3 0.25 gain -6
# Battle won: a short fanfare.
sox -n "${fmt[@]}" "$out/zhandou-success.wav" synth 0.15 triangle 523.25 : synth 0.15 triangle 659.25 : synth 0.15 triangle 783.99 : synth 0.5 triangle 1046.5 fade q 0.005 0.5 0.4 gain -7
# Battle lost: a falling minor line.
sox -n "${fmt[@]}" "$out/zhandou-fail.wav" synth 0.2 triangle 440 : synth 0.2 triangle 392 : synth 0.2 triangle 349.23 : synth 0.5 triangle 329.63 fade q 0.005 0.5 0.4 gain -7
# The school rises a level: a chord that swells and rings.
sox -n "${fmt[@]}" "$out/xuexiaoshengji.wav" synth 1.2 sine 523.25 sine 659.25 sine 783.99 sine 1046.5 remix - fade q 0.05 1.2 0.8 gain -9

# Music: eight bars of a calm four-chord progression (C, Am, F, G), soft pads with a little melody.
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
i=0
for chord in "261.63 329.63 392.00" "220.00 261.63 329.63" "174.61 220.00 261.63" "196.00 246.94 293.66" \
             "261.63 329.63 392.00" "220.00 261.63 329.63" "174.61 220.00 261.63" "196.00 246.94 392.00"; do
  set -- $chord
  sox -n "${fmt[@]}" "$tmp/pad$i.wav" synth 2 sine "$1" sine "$2" sine "$3" remix - fade q 0.3 2 0.4 gain -14
  i=$((i + 1))
done
sox "$tmp"/pad{0..7}.wav "$tmp/pads.wav"
sox -n "${fmt[@]}" "$tmp/melody.wav" synth 0.5 sine 784 : synth 0.5 sine 659.25 : synth 1 sine 523.25 : synth 0.5 sine 587.33 : synth 0.5 sine 659.25 : synth 1 sine 587.33 \
  : synth 0.5 sine 523.25 : synth 0.5 sine 440 : synth 1 sine 523.25 : synth 0.5 sine 587.33 : synth 0.5 sine 493.88 : synth 1 sine 392 \
  : synth 0.5 sine 784 : synth 0.5 sine 659.25 : synth 1 sine 523.25 : synth 0.5 sine 587.33 : synth 0.5 sine 659.25 : synth 1 sine 587.33 \
  : synth 0.5 sine 523.25 : synth 0.5 sine 587.33 : synth 1 sine 659.25 : synth 1 sine 523.25 : synth 1 silence 0 gain -20
sox -m "$tmp/pads.wav" "$tmp/melody.wav" "${fmt[@]}" "$out/music.wav" trim 0 16 fade q 0.02 16 0.02 norm -6
ls -l "$out"
