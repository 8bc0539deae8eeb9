#!/usr/bin/env bash
# Builds every clip of assets/Sounds: the 76 caller clips (espeak-ng) and the eight
# effects (sox synthesis). Deterministic: sox runs in repeatable mode (-R) without
# dither (-D), and espeak-ng has no randomness, so a rebuild gives the same bytes.
set -euo pipefail

out="${1:?usage: make_sounds.sh OUT_DIR}"
mkdir -p "$out"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

SOX=(sox -R -D -V1)

# Every clip lands at this RMS level (dBFS) unless its peak would pass PEAK_MAX first,
# so calls and effects sit at a similar loudness and none clips.
RMS_TARGET=-17
PEAK_MAX=-1

# level IN OUT RATE: trims silence, then matches RMS_TARGET with the peak kept below PEAK_MAX.
level() {
    local in="$1" dst="$2" rate="$3"
    local trimmed="$work/trim.wav"
    "${SOX[@]}" "$in" -b 16 -c 1 "$trimmed" rate -v "$rate" \
        silence 1 0.005 -55d reverse silence 1 0.005 -55d reverse
    local stats rms peak gain
    stats="$("${SOX[@]}" "$trimmed" -n stats 2>&1)"
    rms="$(awk '/^RMS lev dB/ {print $4}' <<<"$stats")"
    peak="$(awk '/^Pk lev dB/ {print $4}' <<<"$stats")"
    gain="$(awk -v r="$rms" -v p="$peak" -v t="$RMS_TARGET" -v m="$PEAK_MAX" \
        'BEGIN { g = t - r; if (p + g > m) g = m - p; printf "%.2f", g }')"
    "${SOX[@]}" "$trimmed" -b 16 -e signed-integer -c 1 -r "$rate" "$dst" gain "$gain"
}

# ---- the caller -------------------------------------------------------------------
# A slow, bright, slightly raised voice; compression and a short room reverb make it
# sound like a hall caller rather than a screen reader.
VOICE="en-us+m3"
say() {
    local text="$1" dst="$2" speed="${3:-135}" pitch="${4:-58}"
    espeak-ng -v "$VOICE" -s "$speed" -p "$pitch" -a 160 -g 6 -w "$work/raw.wav" "$text"
    "${SOX[@]}" "$work/raw.wav" "$work/voice.wav" \
        highpass 90 \
        compand 0.01,0.20 -70,-70,-40,-24,-20,-12,0,-6 -3 -90 0.05 \
        equalizer 2800 1.2q 3 \
        reverb 22 50 35 100 8 0 \
        channels 1
    level "$work/voice.wav" "$dst" 22050
}

letters=(B I N G O)
for n in $(seq 1 75); do
    letter="${letters[$(( (n - 1) / 15 ))]}"
    # The pause between letter and number keeps them apart the way callers say them.
    say "$letter,  $n!" "$out/m_$n.wav"
done
say "Bingo!" "$out/m_bingo.wav" 120 70

# ---- effects ----------------------------------------------------------------------
# fx NAME: each body writes $work/fx.wav, then it is levelled at 44.1 kHz.
R=44100
fx_done() { level "$work/fx.wav" "$out/$1.wav" $R; }

# a soft click: a short, damped wooden tap
"${SOX[@]}" -n -r $R -c 1 "$work/a.wav" synth 0.05 sine 1400 sine 2100 remix - \
    fade q 0.001 0.05 0.045
"${SOX[@]}" -n -r $R -c 1 "$work/b.wav" synth 0.02 brownnoise lowpass 3000 fade q 0 0.02 0.018 vol 0.4
"${SOX[@]}" -m "$work/a.wav" "$work/b.wav" "$work/fx.wav"
fx_done button

# a win fanfare: a rising major arpeggio in bright square-ish tones, then a held chord
note() { # note FILE FREQ LENGTH
    "${SOX[@]}" -n -r $R -c 1 "$1" synth "$3" square "$2" sine "$(awk -v f="$2" 'BEGIN{print f*2}')" \
        remix - lowpass 4200 fade q 0.005 "$3" "$(awk -v l="$3" 'BEGIN{print l*0.5}')"
}
note "$work/n1.wav" 523.25 0.14
note "$work/n2.wav" 659.25 0.14
note "$work/n3.wav" 783.99 0.14
note "$work/n4.wav" 1046.5 0.60
"${SOX[@]}" -n -r $R -c 1 "$work/ch.wav" synth 0.60 square 523.25 square 659.25 square 783.99 remix - \
    lowpass 3000 fade q 0.005 0.60 0.35 vol 0.5
"${SOX[@]}" -m "$work/n4.wav" "$work/ch.wav" "$work/end.wav"
"${SOX[@]}" "$work/n1.wav" "$work/n2.wav" "$work/n3.wav" "$work/end.wav" "$work/fan.wav"
"${SOX[@]}" "$work/fan.wav" "$work/fx.wav" reverb 30 50 60 100 10 channels 1
fx_done bingo

# a chip clink: two hard ceramic hits, inharmonic partials, quick decay
clink() { # clink FILE BASE
    "${SOX[@]}" -n -r $R -c 1 "$1" synth 0.16 sine "$2" sine "$(awk -v f="$2" 'BEGIN{print f*2.76}')" \
        sine "$(awk -v f="$2" 'BEGIN{print f*5.4}')" remix - fade q 0.0005 0.16 0.155
}
clink "$work/c1.wav" 2350
clink "$work/c2.wav" 2600
"${SOX[@]}" -n -r $R -c 1 "$work/gap.wav" trim 0 0.045
"${SOX[@]}" "$work/gap.wav" "$work/c2.wav" "$work/c2d.wav"
"${SOX[@]}" -m "$work/c1.wav" "$work/c2d.wav" "$work/fx.wav"
fx_done chip

# a daub thud: a falling low sine with a felt-muffled noise burst on the attack
"${SOX[@]}" -n -r $R -c 1 "$work/a.wav" synth 0.16 sine 180-55 fade q 0.002 0.16 0.14
"${SOX[@]}" -n -r $R -c 1 "$work/b.wav" synth 0.05 pinknoise lowpass 900 fade q 0.001 0.05 0.045 vol 0.6
"${SOX[@]}" -m "$work/a.wav" "$work/b.wav" "$work/fx.wav"
fx_done daub

# a refusal tick: two dull, low buzzes
"${SOX[@]}" -n -r $R -c 1 "$work/a.wav" synth 0.05 square 220 lowpass 1200 fade q 0.002 0.05 0.02
"${SOX[@]}" -n -r $R -c 1 "$work/g.wav" trim 0 0.04
"${SOX[@]}" "$work/a.wav" "$work/g.wav" "$work/a.wav" "$work/fx.wav"
fx_done tick

# a booster sparkle: a fast rising run of bell tones with a shimmer tail
parts=()
i=0
for f in 1318.5 1568 1975.5 2637 3136 3951; do
    "${SOX[@]}" -n -r $R -c 1 "$work/s$i.wav" synth 0.30 sine "$f" sine "$(awk -v f="$f" 'BEGIN{print f*2.01}')" \
        remix - fade q 0.002 0.30 0.28 pad "$(awk -v k=$i 'BEGIN{print k*0.055}')"
    parts+=("$work/s$i.wav")
    i=$((i + 1))
done
"${SOX[@]}" -m "${parts[@]}" "$work/sp.wav"
"${SOX[@]}" "$work/sp.wav" "$work/fx.wav" tremolo 18 40 reverb 40 50 80 100 12 channels 1
fx_done item

# a countdown beep: a clean, rounded electronic beep
"${SOX[@]}" -n -r $R -c 1 "$work/fx.wav" synth 0.16 sine 988 sine 1976 remix - fade q 0.004 0.16 0.05
fx_done timer

# a wheel ratchet tick: the pawl hitting a peg, a short bright snap
"${SOX[@]}" -n -r $R -c 1 "$work/a.wav" synth 0.025 sine 3200 fade q 0.0003 0.025 0.024
"${SOX[@]}" -n -r $R -c 1 "$work/b.wav" synth 0.012 whitenoise highpass 2000 fade q 0 0.012 0.011 vol 0.5
"${SOX[@]}" -m "$work/a.wav" "$work/b.wav" "$work/fx.wav"
fx_done wheel
