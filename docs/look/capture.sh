#!/usr/bin/env bash
# Saves the look's comparison views as docs/look/PREFIX-*.png (PREFIX: before or after).
# Runs under a virtual X server when there is no display. Extra arguments go to every run (e.g. --quality high).
set -euo pipefail
cd "$(dirname "$0")/../.."
prefix=${1:?usage: capture.sh before|after [options]}
shift
out=docs/look
data=$(mktemp -d)
export SABLECREST_DATA_DIR=$data
run() {
    if [ -z "${DISPLAY:-}" ]; then
        xvfb-run -a -s "-screen 0 1280x720x24 -noreset" dotnet bin/look/Sablecrest.dll "$@"
    else
        dotnet bin/look/Sablecrest.dll "$@"
    fi
}
dotnet build src/Sablecrest -c Release -nologo -v q -o bin/look >/dev/null
shot() { # name frame args...
    local name=$1 frame=$2
    shift 2
    rm -f "$data"/screenshots/*.png
    run --screenshot-at "$frame" --frames "$((frame + 1))" "$@" >/dev/null 2>&1 || true
    cp "$data"/screenshots/sablecrest-frame-"$frame".png "$out/$prefix-$name.png"
}
shot menu 240 "$@"
shot desert 120 --scene DesertCompound --level 0 "$@"
shot snow 120 --scene SnowHarbour --level 0 "$@"
shot story 120 --scene StoryMode "$@"
shot tdm 120 --scene TDM "$@"
shot zombies 300 --scene DesertCompound --level 0 --zombies "$@"
rm -f "$data"/screenshots/*.png
run --scene Skirmish --frames 1010 --script src/Sablecrest.Content/Skirmish/skirmish-tour.txt "$@" >/dev/null 2>&1 || true
for view in arrival aiming firing blast under-fire grenade-flight; do
    cp "$data/screenshots/sablecrest-$view.png" "$out/$prefix-skirmish-$view.png"
done
rm -rf "$data"
