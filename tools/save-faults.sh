#!/usr/bin/env bash
# Kills the game with SIGKILL at random moments while it saves, N times (default 200), and checks
# after each restart that the preference store and the collection file read back whole.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build bench/MonsterAtelier.Bench -c Release -nologo -v q
dotnet bench/MonsterAtelier.Bench/bin/Release/net10.0/MonsterAtelier.Bench.dll --faults "${1:-200}"
