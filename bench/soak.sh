#!/usr/bin/env bash
# The soak: the play bot plays all 30 missions PASSES times (default 10) in one process, headless.
# No exception and no warning anywhere; prints the managed heap and the pooled objects after each pass.
#   bench/soak.sh [PASSES]
set -euo pipefail
cd "$(dirname "$0")/.."
export NIGHTSHIFT_SOAK_PASSES="${1:-10}"
dotnet test tests/Nightshift.Game.Tests -c Release --filter "FullyQualifiedName~SoakTests" \
  --logger "console;verbosity=detailed" 2>&1 | grep -E "soak pass|Passed|Failed|Error Message|grew"
