#!/usr/bin/env bash
# The long forms of the reliability attacks: 10,000 mutated files of each kind with fresh seeds, a
# million frames of random multi-touch, a thousand levels in one process, 500 kills. Prints one line per
# attack (cases, crashes, hangs, data lost) and exits non-zero when any attack failed.
#   bash tests/Reliability/long.sh            # everything (about an hour)
#   bash tests/Reliability/long.sh '*Fuzz*'   # only the classes matching the filter
set -uo pipefail
cd "$(dirname "$0")/../.."

figures="$(mktemp -t reliability-figures.XXXXXX)"
export RELIABILITY_LONG=1
export RELIABILITY_FIGURES="$figures"

filter=()
if [ $# -gt 0 ]; then
  filter=(-- --filter-class "$1")
fi

dotnet build tests/Reliability -c Release -v quiet -nologo >/dev/null || { echo "build failed" >&2; exit 2; }
dotnet test --project tests/Reliability -c Release --no-build "${filter[@]}"
status=$?

echo
echo "attack                    cases     crashes  hangs  data lost  more"
python3 - "$figures" <<'PY'
import json, sys
rows = {}
for line in open(sys.argv[1]):
    f = json.loads(line)
    row = rows.setdefault(f["attack"], {"cases": 0, "crashes": 0, "hangs": 0, "dataLost": 0, "more": {}})
    for k in ("cases", "crashes", "hangs", "dataLost"):
        row[k] += f[k]
    row["more"].update({k: v for k, v in f.items() if k not in ("attack", "cases", "crashes", "hangs", "dataLost")})
for attack, r in rows.items():
    more = ", ".join(f"{k}={v}" for k, v in r["more"].items())
    print(f"{attack:<24} {r['cases']:>8} {r['crashes']:>9} {r['hangs']:>6} {r['dataLost']:>10}  {more}")
PY
rm -f "$figures"
exit $status
