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

if ! command -v desktop-file-validate >/dev/null 2>&1 || ! command -v appstreamcli >/dev/null 2>&1; then
  if [ "$(id -u)" -eq 0 ] && command -v apt-get >/dev/null 2>&1; then
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends desktop-file-utils appstream >/dev/null 2>&1 \
      || { DEBIAN_FRONTEND=noninteractive apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends desktop-file-utils appstream >/dev/null; }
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
in_screen "$game" --data-dir "$data" --screenshot "$work/first.png" --frames 300 --check-not-blank > "$work/first.log" 2>&1 \
  || { tail -n 20 "$work/first.log"; fail "the published game's first run"; }
[ -s "$data/prefs.json" ] || fail "the first run left no save"
grep -q '^Error' "$data/game.log" && { grep '^Error' "$data/game.log"; fail "the first run logged an error"; }
echo "release check: a fresh save played 300 frames, saved, and its screenshot is not blank"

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
