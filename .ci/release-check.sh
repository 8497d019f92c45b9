#!/usr/bin/env bash
# The release as a player gets it: builds the Linux package from this checkout, unpacks the
# archive and runs the published game with no .NET SDK on its PATH under the virtual screen: its
# version, a fresh save played to the first main frames and a screenshot, a forced crash (the
# crash report is written and the save left loadable), the start after it, and the package's
# menu entry and metainfo through their validators.
set -uo pipefail
cd "$(dirname "$0")/.."

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
# RELEASE_CHECK_KEEP=DIR keeps the screenshots, the crash report and the logs there to look at.
keep() { [ -z "${RELEASE_CHECK_KEEP:-}" ] || { mkdir -p "$RELEASE_CHECK_KEEP" && cp -r "$@" "$RELEASE_CHECK_KEEP"/; }; }
fail() { echo "release check FAILED: $*"; exit 1; }

# The validators, and xdotool to tap the game's window as a player would.
if ! command -v desktop-file-validate >/dev/null 2>&1 || ! command -v appstreamcli >/dev/null 2>&1 || ! command -v xdotool >/dev/null 2>&1; then
  if [ "$(id -u)" -eq 0 ] && command -v apt-get >/dev/null 2>&1; then
    tools=(desktop-file-utils appstream xdotool)
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${tools[@]}" >/dev/null 2>&1 \
      || { DEBIAN_FRONTEND=noninteractive apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${tools[@]}" >/dev/null; }
  fi
fi

bash tools/release.sh --targets linux-x64 --out "$work/dist" || fail "the release build"
archive=$(ls "$work"/dist/MushroomHollow-*-linux-x64.tar.gz 2>/dev/null | head -n 1)
[ -n "$archive" ] || fail "no linux-x64 archive in dist/"
mkdir -p "$work/unpacked" && tar -xzf "$archive" -C "$work/unpacked" || fail "unpacking $archive"
game_dir=$(ls -d "$work"/unpacked/MushroomHollow-*-linux-x64)
game="$game_dir/MushroomHollow"
[ -x "$game" ] || fail "$game is not an executable"

# A PATH with every command of the system but dotnet.
mkdir -p "$work/bin"
for dir in /usr/local/bin /usr/bin /bin; do
  for f in "$dir"/*; do
    name=$(basename "$f")
    [ "$name" = dotnet ] || [ -e "$work/bin/$name" ] || ln -s "$f" "$work/bin/$name"
  done
done
bare() { env -u DOTNET_ROOT -u DOTNET_HOST_PATH -u MSBuildExtensionsPath -u MSBuildSDKsPath PATH="$work/bin" "$@"; }
bare sh -c 'command -v dotnet' >/dev/null && fail "dotnet is still on the bare PATH"

version=$(bare "$game" --version) || fail "--version"
case "$archive" in *"-${version##* }-linux-x64.tar.gz") ;; *) fail "--version says '$version', the archive is $(basename "$archive")" ;; esac
echo "release check: $(basename "$archive") ($(du -m "$archive" | cut -f1) MB) says '$version' with no SDK on its PATH"

desktop-file-validate "$game_dir"/*.desktop || fail "desktop-file-validate"
appstreamcli validate --no-net "$game_dir"/*.metainfo.xml || fail "appstreamcli validate"

data="$work/data"
in_screen() { bare xvfb-run -a -s "-screen 0 1280x1024x24" "$@"; }

# A fresh game played by taps on its window: the house under the guide's arrow, the brown
# mushroom's unlock below the buy-amount row (6 coins down to 1), OK; then a few seconds of play, a screenshot with F12 and
# a polite quit, which saves.
play_by_taps() {
  local game=$1 data=$2 out=$3
  "$game" --data-dir "$data" > "$out" 2>&1 &
  local pid=$!
  wait_for() { for _ in $(seq 100); do grep -q "$1" "$out" && return 0; kill -0 "$pid" 2>/dev/null || return 1; sleep 0.2; done; return 1; }
  wait_for "Painted .* icons of atlas UI" || { kill "$pid"; return 1; }
  sleep 2
  local window
  window=$(xdotool search --name "^Mushroom Hollow$" | head -n 1)
  tap() { xdotool mousemove --window "$window" "$1" "$2" mousedown 1 sleep 0.15 mouseup 1; }
  for _ in 1 2 3; do
    tap 270 430; sleep 2; tap 420 298
    wait_for "Analytics: production:100:1" && break
    tap 505 100; sleep 1 # close whatever opened and try again
  done
  sleep 1.5; tap 270 674; sleep 5
  xdotool key F12
  wait_for "Screenshot saved to" || true
  kill -TERM "$pid"
  wait "$pid"
}
in_screen bash -c "$(declare -f play_by_taps); play_by_taps '$game' '$data' '$work/first.log'" \
  || { tail -n 20 "$work/first.log"; fail "the published game's first run"; }
grep -q "Analytics: production:100:1" "$work/first.log" || { tail -n 20 "$work/first.log"; fail "the taps did not unlock the brown mushroom"; }
grep -q '"100_1_LV"' "$data/prefs.json" && tr -d ' \n' < "$data/prefs.json" | grep -q '"Coin":{"type":"string","value":"1"}' \
  || { cat "$data/prefs.json"; fail "the save does not hold the unlock and the coins left"; }
grep -q '^Error' "$data/game.log" && { grep '^Error' "$data/game.log"; fail "the first run logged an error"; }
shot=$(ls "$data"/screenshot-*.png 2>/dev/null | head -n 1)
[ -s "$shot" ] || fail "F12 saved no screenshot"
mv "$shot" "$work/first.png"
echo "release check: a fresh save played by taps (the brown mushroom unlocked), F12's screenshot taken, the quit saved it"

cp "$data/prefs.json" "$work/prefs-before-crash.json"
in_screen "$game" --data-dir "$data" --debug-crash 30 > "$work/crash.log" 2>&1
code=$?
[ "$code" -eq 70 ] || { tail -n 20 "$work/crash.log"; fail "the forced crash ended with exit $code, not 70"; }
report=$(ls "$data"/crash-*.txt 2>/dev/null | head -n 1)
[ -n "$report" ] || fail "the forced crash wrote no crash report"
grep -q "Version: ${version##* }" "$report" && grep -q 'debug-crash' "$report" || fail "the crash report lacks the version or the stack"
cmp -s "$data/prefs.json" "$work/prefs-before-crash.json" || echo "release check: (the save was flushed during the run before the crash)"

in_screen "$game" --data-dir "$data" --screenshot "$work/after-crash.png" --frames 200 --check-not-blank > "$work/after.log" 2>&1 \
  || { tail -n 20 "$work/after.log"; fail "the start after the crash"; }
grep -q "the crash report is $report" "$data/game.log" || fail "the start after the crash did not say where the report is"
grep -q 'damaged' "$data/game.log" && fail "the save was found damaged after the crash"
echo "release check: the forced crash wrote $(basename "$report"), the next start loaded the save and named the report"
keep "$work"/*.png "$work"/*.log "$data"
