#!/usr/bin/env bash
# Long headless run: the player robot plays TURNS turns (default 10,000) on simulated time and
# reports memory and allocations per frame at the start and the end.
set -euo pipefail
cd "$(dirname "$0")/.."
turns=${1:-10000}
dotnet build src/MonsterAtelier.Desktop -c Release -nologo -v q
data=$(mktemp -d)
dotnet src/MonsterAtelier.Desktop/bin/Release/net10.0/MonsterAtelier.dll \
  --headless --autoplay "$turns" --seed "${SEED:-1}" --data-dir "$data" 2>&1 | grep -E "Autoplay:|Memory:|breach|error" || true
echo "Collection: $(stat -c %s "$data/MonstersData.data" 2>/dev/null || echo 0) bytes in $data"
