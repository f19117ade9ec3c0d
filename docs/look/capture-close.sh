#!/usr/bin/env bash
# Saves the close-up comparison views as docs/look/PREFIX-*.png: arrival, fire fight, blast, scope,
# a zombie up close and the menu. BIN=dir runs an already built game from dir instead of building this tree.
# Runs under a virtual X server when there is no display. Extra arguments go to every run (e.g. --quality high).
# The zombie comes up to the player in the first desert zombie level after he walks ZOMBIE_WALK frames (300) up
# the street, and is taken at frame ZOMBIE_AT (900). A build from before window runs stepped the world by the
# headless frame time walks about twice as far a frame: it needs ZOMBIE_WALK=100, and its zombie, quicker then,
# is beside him from about frame 450 (its runs differ from one to the next; look at the picture).
set -euo pipefail
cd "$(dirname "$0")/../.."
prefix=${1:?usage: capture-close.sh before-close|after-close [options]}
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
walk=${ZOMBIE_WALK:-300}
at=${ZOMBIE_AT:-900}
printf '100 key_down W\n%d key_up W\n' "$((100 + walk))" >"$data/zombie.txt"
shot zombie "$at" --scene DesertCompound --level 0 --zombies --script "$data/zombie.txt" "$@"
rm -f "$data"/screenshots/*.png
run --scene Skirmish --frames 710 --script src/Sablecrest.Content/Skirmish/skirmish-tour.txt "$@" >/dev/null 2>&1 || true
cp "$data/screenshots/sablecrest-arrival.png" "$out/$prefix-arrival.png"
cp "$data/screenshots/sablecrest-aiming.png" "$out/$prefix-scope.png"
cp "$data/screenshots/sablecrest-firing.png" "$out/$prefix-firefight.png"
cp "$data/screenshots/sablecrest-blast.png" "$out/$prefix-blast.png"
# Stored as 256-colour pictures, a third of the size.
for view in menu zombie arrival scope firefight blast; do
    convert "$out/$prefix-$view.png" -colors 256 PNG8:"$out/$prefix-$view.png"
done
rm -rf "$data"
