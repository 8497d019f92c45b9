#!/usr/bin/env bash
# Builds the packages players download into dist/: a self-contained single-file build of the game
# for linux-x64, win-x64, osx-x64 and osx-arm64, each archived with its how-to-play, the licences
# of what it ships, its icon and desktop integration, the version in its name.
# Options go to the release tool (tools/Release): --targets linux-x64 builds one, --help lists all.
set -euo pipefail
cd "$(dirname "$0")/.."
exec dotnet run -c Release --project tools/Release -- "$@"
