#!/usr/bin/env bash
# The kill test of the real game at length: the bot's recorded run of level 1, played headless with
# a real progress store, killed at random moments around the clear, ROUNDS times (default 200).
# Each kill must leave a sound store holding the clear whole or not at all.
#   bench/kill-game.sh [ROUNDS]
set -euo pipefail
cd "$(dirname "$0")/.."
export NIGHTSHIFT_KILL_ROUNDS="${1:-200}"
dotnet test tests/Nightshift.Desktop.Tests -c Release --filter "FullyQualifiedName~GameKillTests" \
  --logger "console;verbosity=detailed" 2>&1 | grep -E "kill test:|Passed|Failed|half a clear|Error Message"
