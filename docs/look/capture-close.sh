#!/usr/bin/env bash
# Saves the close-up comparison views as docs/look/PREFIX-*.png: arrival, fire fight, blast, scope,
# a zombie up close and the menu. BIN=dir runs an already built game from dir instead of building this tree.
# Runs under a virtual X server when there is no display. Extra arguments go to every run (e.g. --quality high).
set -euo pipefail
cd "$(dirname "$0")/../.."
prefix=${1:?usage: capture-close.sh PREFIX [options]}
shift
out=docs/look
data=$(mktemp -d)
export SABLECREST_DATA_DIR=$data
bin=${BIN:-bin/look}
run() {
    if [ -z "${DISPLAY:-}" ]; then
        xvfb-run -a -s "-screen 0 1280x720x24 -noreset" dotnet "$bin/Sablecrest.dll" "$@"
    else
        dotnet "$bin/Sablecrest.dll" "$@"
    fi
}
[ -n "${BIN:-}" ] || dotnet build src/Sablecrest -c Release -nologo -v q -o "$bin" >/dev/null
shot() { # name frame args...
    local name=$1 frame=$2
    shift 2
    rm -f "$data"/screenshots/*.png
    run --screenshot-at "$frame" --frames "$((frame + 1))" "$@" >/dev/null 2>&1 || true
    cp "$data"/screenshots/sablecrest-frame-"$frame".png "$out/$prefix-$name.png"
}
shot menu 120 --scene Menu "$@"
shot zombie 200 --scene RigDemo "$@"
rm -f "$data"/screenshots/*.png
run --scene Skirmish --frames 710 --script src/Sablecrest.Content/Skirmish/skirmish-tour.txt "$@" >/dev/null 2>&1 || true
cp "$data/screenshots/sablecrest-arrival.png" "$out/$prefix-arrival.png"
cp "$data/screenshots/sablecrest-aiming.png" "$out/$prefix-scope.png"
cp "$data/screenshots/sablecrest-firing.png" "$out/$prefix-firefight.png"
cp "$data/screenshots/sablecrest-blast.png" "$out/$prefix-blast.png"
rm -rf "$data"
