#!/usr/bin/env bash
# Synthesises the game's sounds into this folder with SoX (14.4, with Ogg Vorbis support). Every run gives the
# same files: -R fixes SoX's random numbers (noise, dither). See README.md for what each sound is.
set -euo pipefail

cd "$(dirname "$0")"
RATE=44100
WORK=$(mktemp -d)
trap 'rm -rf "$WORK"' EXIT

# Intermediate files are 32-bit float, so nothing clips or rounds before the final level is set.
FLOAT=(-e floating-point -b 32)
sx() { sox -R "$@"; }
tone() { local out=$1; shift; sx -n -r $RATE -c 1 "${FLOAT[@]}" "$WORK/$out.wav" "$@"; }
# Mixing scales each of n inputs by 1/n (SoX's default), so sums stay below full scale; finish() sets the level.
mixdown() { local out=$1; shift; local args=(); for f in "$@"; do args+=("$WORK/$f.wav"); done; sx -m "${args[@]}" "${FLOAT[@]}" "$WORK/$out.wav"; }
# A bell partial: ring for 4 s on a logarithmic (exponential-like) decay, keep the first $3 s, end on a 20 ms fade.
bell() { tone "$1" synth 4 sine "$2" fade l 0 4 4 trim 0 "$3" fade t 0 "$3" 0.02 vol "$4"; }
# One chime: a bright fundamental with two inharmonic partials, like a small glockenspiel bar.
chime() {
    local out=$1 freq=$2 len=$3
    bell "$out.1" "$freq" "$len" 0.6
    bell "$out.2" "$(echo "$freq * 2.76" | bc -l)" "$len" 0.18
    bell "$out.3" "$(echo "$freq * 5.40" | bc -l)" "$len" 0.07
    mixdown "$out" "$out.1" "$out.2" "$out.3"
}
# Final 16-bit file at a given peak level (dBFS), with headroom for the effects in between.
finish() { local in=$1 out=$2 peak=$3; shift 3; sx "$WORK/$in.wav" -b 16 "$out" gain -8 "$@" norm "$peak"; }

## Interface click: a bubbly upward blip on a small wooden knock.
tone click.blip synth 0.06 sine 520:1150 fade q 0.002 0.06 0.055 vol 0.5
tone click.knock synth 0.06 sine 330 fade l 0.001 0.06 0.058 vol 0.35
tone click.tick synth 0.06 pinknoise fade l 0.0005 0.012 0.0115 sinc 900-3500 vol 0.25
mixdown click click.blip click.knock click.tick
finish click ui_click.wav -9 lowpass 6000

## Empty click: a dull, soft thud, low and short.
tone thud.body synth 0.14 sine 120:55 fade l 0.004 0.14 0.13 vol 0.7
tone thud.air synth 0.14 brownnoise fade l 0.002 0.08 0.075 pad 0 0.06 lowpass 300 vol 0.4
mixdown thud thud.body thud.air
finish thud empty_click.wav -12 lowpass 700

## Found object: two bright chime notes, G5 then C6, a fifth's leap up.
chime found.a 783.99 1.1
chime found.b 1046.50 1.0
sx "$WORK/found.b.wav" "${FLOAT[@]}" "$WORK/found.b.late.wav" pad 0.11 0
mixdown found found.a found.b.late
finish found found_object.wav -6 pad 0 0.09 reverb 20 60 30 fade t 0 1.2 0.15

## Found collectable: a sparkly rising arpeggio C6 E6 G6 C7 E7 with a shimmer on top.
notes=(1046.50 1318.51 1567.98 2093.00 2637.02)
parts=()
for i in "${!notes[@]}"; do
    chime "arp.$i" "${notes[$i]}" 0.9
    sx "$WORK/arp.$i.wav" "${FLOAT[@]}" "$WORK/arp.$i.late.wav" pad "$(echo "$i * 0.07" | bc -l)" 0
    parts+=("arp.$i.late")
done
tone arp.shimmer synth 1.0 sine 6000:9000 tremolo 23 70 fade q 0.25 1.0 0.5 pad 0.2 0 vol 0.05
mixdown arp "${parts[@]}" arp.shimmer
finish arp found_collectable.wav -6 pad 0 0.2 reverb 30 50 40 fade t 0 1.4 0.2

## Level music: 8 bars of 4/4 at 100 BPM (19.2 s) in C major, I-vi-IV-V twice.
BEAT=0.6 # seconds; whole and half beats are whole numbers of samples at 44100 Hz (SoX counts lengths given
         # in samples at its default rate, not the file's, so lengths here are seconds)
# note KIND FILE FREQ BEATS: one note of a voice, ending in silence so notes join without clicks.
note() {
    local kind=$1 out=$2 freq=$3 beats=$4
    local n=$(echo "$beats * $BEAT" | bc -l | sed 's/^\./0./')
    if [ "$freq" = "rest" ]; then
        tone "$out" synth "$n" sine 0 vol 0
        return
    fi
    case $kind in
        # Soft mallet: a triangle with a quick exponential-like decay, its brightness filtered away.
        melody) tone "$out" synth 2 triangle "$freq" fade l 0.004 2 2 trim 0 "$n" fade t 0 "$n" 0.06 lowpass 2600 vol 0.8 ;;
        bass) tone "$out" synth "$n" triangle "$freq" fade h 0.02 "$n" 0.15 lowpass 600 vol 0.8 ;;
        pad) tone "$out" synth "$n" sine "$freq" sine mix "$(echo "$freq * 1.003" | bc -l)" fade h 0.5 "$n" 0.6 vol 0.22 ;;
        sparkle) tone "$out" synth 1.5 sine "$freq" fade l 0.002 1.5 1.5 trim 0 "$n" fade t 0 "$n" 0.03 vol 0.2 ;;
    esac
}
# voice NAME KIND "FREQ:BEATS ...": the whole line of one voice, concatenated.
voice() {
    local name=$1 kind=$2 list=() i=0
    for item in $3; do
        note "$kind" "$name.$i" "${item%%:*}" "${item##*:}"
        list+=("$WORK/$name.$i.wav")
        i=$((i + 1))
    done
    sx "${list[@]}" "${FLOAT[@]}" "$WORK/$name.wav"
}
C4=261.63 D4=293.66 E4=329.63 F4=349.23 G4=392.00 A4=440.00 B4=493.88
C5=523.25 D5=587.33 E5=659.26 F5=698.46 G5=783.99 A5=880.00 B5=987.77 C6=1046.50 D6=1174.66 E6=1318.51
C2=65.41 G2=98.00 A2=110.00 E2=82.41 F2=87.31 D3=146.83 C3=130.81 E3=164.81
voice melody melody "$E5:1 $G5:0.5 $E5:0.5 $C5:1 $D5:1  $E5:1 $C5:0.5 $A4:0.5 $A4:1.5 rest:0.5
              $F5:1 $A5:0.5 $F5:0.5 $C5:1 $F5:1  $G5:1.5 $F5:0.5 $E5:1 $D5:1
              $E5:0.5 $F5:0.5 $G5:1 $C6:1 $G5:1  $A5:1 $G5:0.5 $E5:0.5 $C5:1.5 rest:0.5
              $F5:0.5 $G5:0.5 $A5:1 $C6:1 $A5:1  $G5:1 $D5:0.5 $E5:0.5 $D5:1 rest:1"
bassline="$C3:2 $G2:2  $A2:2 $E2:2  $F2:2 $C3:2  $G2:2 $D3:2"
voice bass bass "$bassline $bassline"
voice padlow pad "$C4:4 $A4:4 $F4:4 $G4:4 $C4:4 $A4:4 $F4:4 $G4:4"
voice padmid pad "$E4:4 $C5:4 $A4:4 $B4:4 $E4:4 $C5:4 $A4:4 $B4:4"
voice padtop pad "$G4:4 $E5:4 $C5:4 $D5:4 $G4:4 $E5:4 $C5:4 $D5:4"
voice sparkle sparkle "rest:3.5 $C6:0.5 rest:3.5 $E6:0.5 rest:3.5 $A5:0.5 rest:3.5 $G5:0.5
               rest:3.5 $C6:0.5 rest:3.5 $E6:0.5 rest:3.5 $A5:0.5 rest:2 $D6:0.5 $G5:0.5 $B5:0.5 $D6:0.5"
# Stereo: the melody a little left, the sparkle a little right, bass and pad in the middle with the pad's
# voices spread.
sx "$WORK/melody.wav" "${FLOAT[@]}" -c 2 "$WORK/melody.st.wav" remix 1v0.62 1v0.42
sx "$WORK/sparkle.wav" "${FLOAT[@]}" -c 2 "$WORK/sparkle.st.wav" remix 1v0.3 1v0.5
sx "$WORK/bass.wav" "${FLOAT[@]}" -c 2 "$WORK/bass.st.wav" remix 1v0.55 1v0.55
sx -M "$WORK/padlow.wav" "$WORK/padmid.wav" "$WORK/padtop.wav" "${FLOAT[@]}" "$WORK/pad.st.wav" remix 1v0.4,2v0.25,3v0.15 1v0.15,2v0.25,3v0.4
mixdown music melody.st sparkle.st bass.st pad.st
# Seamless loop: play the 8 bars three times through the reverb and keep the middle pass, whose start already
# carries the tail of the pass before it, exactly as its end leads into the next.
LOOP=$(echo "32 * $BEAT" | bc -l)
sx "$WORK/music.wav" "${FLOAT[@]}" "$WORK/music.3.wav" repeat 2 reverb 35 50 70 trim "$LOOP" "$LOOP"
finish music.3 "$WORK/music.final.wav" -4
sx "$WORK/music.final.wav" -C 4 level_music_loop.ogg

## Ambient: soft wind with a few distant birds, 24 s, looped by cross-fading its last 2 s into its start.
AMB=24
RAW=$((AMB + 2))
sx -n -r $RATE -c 2 "${FLOAT[@]}" "$WORK/wind.low.wav" synth $RAW brownnoise lowpass 400 tremolo 0.083 40 vol 0.5
sx -n -r $RATE -c 2 "${FLOAT[@]}" "$WORK/wind.gust.wav" synth $RAW pinknoise sinc 250-1100 tremolo 0.125 80 vol 0.25
tone chirp.one synth 0.07 sine 2900:4300 fade q 0.01 0.07 0.04 vol 0.3
tone chirp.two synth 0.09 sine 4100:3300 fade q 0.01 0.09 0.05 vol 0.25
sx "$WORK/chirp.one.wav" "$WORK/chirp.one.wav" "$WORK/chirp.two.wav" "${FLOAT[@]}" "$WORK/tweet.wav" pad 0 0.05
birds=()
for at in 3.1:0.8 7.4:0.3 11.9:0.6 15.2:0.2 19.6:0.7 22.4:0.4; do
    t=${at%%:*} left=${at##*:}
    sx "$WORK/tweet.wav" "${FLOAT[@]}" -c 2 "$WORK/bird.$t.wav" remix 1v$left 1v$(echo "1 - $left" | bc -l) pad "$t" 0
    birds+=("bird.$t")
done
mixdown ambient.raw wind.low wind.gust "${birds[@]}"
sx "$WORK/ambient.raw.wav" "${FLOAT[@]}" "$WORK/ambient.rev.wav" reverb 40 60 80 trim 0 $RAW
# head = first 2 s fading in (quarter sine) + the 2 s after the loop's end fading out: the join is continuous.
sx "$WORK/ambient.rev.wav" "${FLOAT[@]}" "$WORK/amb.head.wav" trim 0 2 fade q 2
sx "$WORK/ambient.rev.wav" "${FLOAT[@]}" "$WORK/amb.tail.wav" trim $AMB 2 fade q 0 2 2
sx -m -v 1 "$WORK/amb.head.wav" -v 1 "$WORK/amb.tail.wav" "${FLOAT[@]}" "$WORK/amb.join.wav"
sx "$WORK/ambient.rev.wav" "${FLOAT[@]}" "$WORK/amb.body.wav" trim 2 $((AMB - 2))
sx "$WORK/amb.join.wav" "$WORK/amb.body.wav" "${FLOAT[@]}" "$WORK/ambient.loop.wav"
finish ambient.loop "$WORK/ambient.final.wav" -10
sx "$WORK/ambient.final.wav" -C 2 ambient_loop.ogg

## Dialog advance: a soft paper flick with a small pop under it, 90 ms.
tone next.flick synth 0.09 pinknoise fade q 0.003 0.09 0.08 sinc 1500-6000 vol 0.3
tone next.pop synth 0.09 sine 880:620 fade l 0.002 0.09 0.085 vol 0.4
mixdown next next.flick next.pop
finish next dialog_next.wav -12 lowpass 7000

## Level rail moving: a smooth mechanical slide, air swelling in and out over a low rolling hum, 1 s.
tone rail.air synth 1.0 brownnoise sinc 200-1800 fade h 0.25 1.0 0.45 vol 0.5
tone rail.hum synth 1.0 sine 70:95 tremolo 18 40 fade h 0.2 1.0 0.4 vol 0.45
mixdown rail rail.air rail.hum
finish rail rail_move.wav -12 lowpass 3000

## Cards rail moving: a papery swish with a flutter, brighter and shorter than the level rail, 0.7 s.
tone cards.swish synth 0.7 pinknoise sinc 2000-8000 tremolo 30 60 fade h 0.15 0.7 0.35 vol 0.4
tone cards.body synth 0.7 brownnoise sinc 300-1200 fade h 0.1 0.7 0.3 vol 0.3
mixdown cards cards.swish cards.body
finish cards cards_move.wav -12

## Achievement panel sliding in: a soft rising major triad, A5 C#6 E6, rung together at the end, 0.9 s.
notes=(880.00 1108.73 1318.51)
parts=()
for i in "${!notes[@]}"; do
    chime "ach.$i" "${notes[$i]}" 0.75
    sx "$WORK/ach.$i.wav" "${FLOAT[@]}" "$WORK/ach.$i.late.wav" pad "$(echo "$i * 0.06" | bc -l)" 0
    parts+=("ach.$i.late")
done
mixdown ach "${parts[@]}"
finish ach achievement.wav -9 lowpass 7000 pad 0 0.05 reverb 25 60 35 fade t 0 0.9 0.2

echo "made: achievement.wav ui_click.wav empty_click.wav found_object.wav found_collectable.wav level_music_loop.ogg ambient_loop.ogg dialog_next.wav rail_move.wav cards_move.wav"
