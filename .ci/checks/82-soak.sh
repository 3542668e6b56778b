# Soak: 25 races of the simulation on the built game. The run must finish (exit 0: every race with a winner, no
# error logged, each stop leaving the first stop's scene objects and event listeners), and its lines must say so.
soak_status=0
timeout 900 "$repo/Cloudstep/bin/Debug/net10.0/Cloudstep" --simulate 25 --seed 1 >"$results/soak.out" 2>"$results/soak.err" </dev/null || soak_status=$?
if ((soak_status != 0)); then
    echo "soak: the simulation exited with $soak_status"
    tail -n 5 "$results/soak.err" "$results/soak.out" || true
    failed=$((failed + 1))
elif ! soak_report=$(python3 - "$results/soak.out" 25 <<'PY'
import json, sys
lines = [json.loads(line) for line in open(sys.argv[1], encoding="utf-8") if line.strip()]
races, totals, wanted = lines[:-1], lines[-1], int(sys.argv[2])
problems = []
if len(races) != wanted or totals.get("races") != wanted:
    problems.append(f"{len(races)} race lines and totals of {totals.get('races')} races, not {wanted}")
for race in races:
    if race["winner"] in ("", "nobody"):
        problems.append(f"race {race['race']} has no winner")
    if (race["objects_after_stop"], race["subscriptions_after_stop"]) != (races[0]["objects_after_stop"], races[0]["subscriptions_after_stop"]):
        problems.append(f"race {race['race']} left {race['objects_after_stop']} objects and {race['subscriptions_after_stop']} listeners, the first {races[0]['objects_after_stop']} and {races[0]['subscriptions_after_stop']}")
for field in ("peak_working_set_mb", "objects_after_stop", "subscriptions_after_stop", "working_set_growth_pct"):
    if field not in totals:
        problems.append(f"the totals lack {field}")
print("; ".join(problems) if problems else json.dumps(totals))
sys.exit(1 if problems else 0)
PY
); then
    echo "soak: $soak_report"
    failed=$((failed + 1))
else
    echo "soak: $soak_report"
    passed=$((passed + 1))
fi
