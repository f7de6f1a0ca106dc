#!/usr/bin/env bash
# The kill tests of the real game at length, with every disk write and sync slowed so kills land
# inside saves: the bot's recorded run of level 1 killed around the clear, and the selection
# screen's daily reward and shop purchases killed at random moments, ROUNDS times each (default
# 200). Each kill must leave a sound store holding every change of value whole or not at all.
#   bench/kill-game.sh [ROUNDS] [MICROSECONDS]
# MICROSECONDS (default 2000) is how long strace holds each pwrite64, fsync and fdatasync of the
# game (strace's fault injection, `-e inject=...:delay_exit=`); 0 runs without strace.
set -euo pipefail
cd "$(dirname "$0")/.."
export NIGHTSHIFT_KILL_ROUNDS="${1:-200}"
export NIGHTSHIFT_SLOW_WRITES_US="${2:-2000}"
if [ "$NIGHTSHIFT_SLOW_WRITES_US" != 0 ] && ! command -v strace >/dev/null; then
  echo "strace is missing (apt-get install strace), or give 0 microseconds" >&2
  exit 2
fi
dotnet test tests/Nightshift.Desktop.Tests -c Release --filter "FullyQualifiedName~GameKillTests|FullyQualifiedName~ShopKillTests" \
  --logger "console;verbosity=detailed" 2>&1 | grep -E "kill test:|Passed|Failed|half a|Error Message"
