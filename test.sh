#!/usr/bin/env bash
# Runs every test: the format check, the unit and headless game tests (their build also runs the
# analyzers and the code-style rules of .editorconfig), then a desktop smoke run that starts the
# real window, takes a screenshot after start-up and fails when the picture is blank.
set -uo pipefail
cd "$(dirname "$0")"

status=0

# What the desktop smoke run needs from the system (a virtual X server, Mesa's GL): installed now
# when this user can (root, or sudo without a password), otherwise named here and at the end.
packages_log=$(mktemp)
bash .ci/desktop-packages.sh 2>&1 | tee "$packages_log"
packages=${PIPESTATUS[0]}

# Code layout: every C# file as .editorconfig lays it out (generated files under obj/ and bin/
# are not ours). A few seconds; it needs no build.
format_log=$(mktemp)
if dotnet format whitespace --folder --verify-no-changes --exclude '**/obj/**' '**/bin/**' > "$format_log" 2>&1; then
  echo "format check: the C# files are laid out as .editorconfig says"
  format_failed=0
else
  sed -E "s#$(pwd)/##" "$format_log" | head -20
  echo "format check FAILED: run dotnet format (from the repository root) and commit what it changes"
  format_failed=1
  status=1
fi
rm -f "$format_log"

log=$(mktemp)
dotnet test MushroomHollow.sln 2>&1 | tee "$log"
[ "${PIPESTATUS[0]}" -eq 0 ] || status=1
summary=$(grep -E 'Failed: +[0-9]+, Passed: +[0-9]+' "$log" | tail -n 1)
passed=$(echo "$summary" | sed -E 's/.*Passed: +([0-9]+).*/\1/')
failed=$(echo "$summary" | sed -E 's/.*Failed: +([0-9]+).*/\1/')
[ -n "$passed" ] || passed=0
[ -n "$failed" ] || failed=0
rm -f "$log"
if [ "$format_failed" -eq 0 ]; then passed=$((passed + 1)); else failed=$((failed + 1)); fi

# Desktop smoke run.
smoke_dir=$(mktemp -d)
run_desktop() {
  dotnet run --project src/MushroomHollow.Desktop -c Debug -- \
    --data-dir "$smoke_dir/data" --screenshot "$smoke_dir/smoke.png" --frames 180 --check-not-blank
}
if [ "$packages" -ne 0 ]; then
  smoke=2
elif [ -n "${DISPLAY:-}" ]; then
  run_desktop; smoke=$?
elif command -v xvfb-run >/dev/null 2>&1; then
  xvfb-run -a -s "-screen 0 1280x1024x24" bash -c "$(declare -f run_desktop); smoke_dir='$smoke_dir'; run_desktop"; smoke=$?
else
  echo "desktop smoke run: no display and no xvfb-run (install the xvfb package)"
  smoke=2
fi
if [ "$smoke" -eq 0 ] && [ -s "$smoke_dir/smoke.png" ]; then
  echo "desktop smoke run: screenshot taken and not blank"
  passed=$((passed + 1))
else
  echo "desktop smoke run FAILED (exit $smoke)"
  [ "$packages" -eq 0 ] || cat "$packages_log"
  failed=$((failed + 1))
  status=1
fi
rm -rf "$smoke_dir" "$packages_log"

echo "tests: $passed passed, $failed failed"
exit $status
