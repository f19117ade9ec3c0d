#!/usr/bin/env bash
# Builds the release zips: self-contained (no .NET needed on the player's machine), ReadyToRun
# (precompiled, for a quicker start), one folder each, into artifacts/release/.
#   bash packaging/publish.sh            both zips (linux-x64, win-x64)
#   bash packaging/publish.sh linux-x64  one of them
#   bash packaging/publish.sh --check    build the Linux zip, unzip it elsewhere and start it with no SDK on the PATH
set -euo pipefail
cd "$(dirname "$0")/.."

check=false
targets=()
for arg in "$@"; do
  case "$arg" in
    --check) check=true ;;
    linux-x64|win-x64) targets+=("$arg") ;;
    *) echo "usage: $0 [linux-x64] [win-x64] [--check]" >&2; exit 2 ;;
  esac
done
[ ${#targets[@]} -eq 0 ] && { if $check; then targets=(linux-x64); else targets=(linux-x64 win-x64); fi; }

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props)
out=artifacts/release
mkdir -p "$out"

for rid in "${targets[@]}"; do
  name="Sablecrest-$version-$rid"
  folder="$out/$name"
  rm -rf "$folder" "$out/$name.zip"
  # Its own build folder, so a release build never mixes with the tests' bin/ and obj/.
  dotnet publish src/Sablecrest/Sablecrest.csproj -c Release -r "$rid" --self-contained \
    -p:PublishReadyToRun=true -p:DebugType=none --artifacts-path artifacts/publish-build \
    -o "$folder" -nologo -v q
  cp packaging/how-to-play.txt "$folder/HOW-TO-PLAY.txt"
  if [ "$rid" = linux-x64 ]; then
    cp packaging/sablecrest.png packaging/sablecrest.desktop packaging/install-desktop-entry.sh "$folder/"
    chmod +x "$folder/Sablecrest" "$folder/install-desktop-entry.sh"
  fi
  (cd "$out" && zip -qr9 "$name.zip" "$name")
  echo "$out/$name.zip $(du -h "$out/$name.zip" | cut -f1)"
done

if $check; then
  place=$(mktemp -d)
  trap 'rm -rf "$place"' EXIT
  unzip -q "$out/Sablecrest-$version-linux-x64.zip" -d "$place"
  mkdir "$place/data" "$place/home"
  game="$place/Sablecrest-$version-linux-x64/Sablecrest"
  # A bare environment: no dotnet on the PATH, no DOTNET_ variables, an empty home and data folder.
  run() { env -i PATH=/usr/bin:/bin HOME="$place/home" SABLECREST_DATA_DIR="$place/data" ${DISPLAY:+DISPLAY=$DISPLAY} "$game" "$@"; }
  printed=$(run --version)
  [ "$printed" = "Sablecrest $version" ] || { echo "check: --version printed '$printed'" >&2; exit 1; }
  run --headless --frames 120 --scene DesertCompound | tail -1
  echo "check: the unzipped Linux build printed '$printed' and ran 120 headless frames with no SDK"
fi
