# Kills during saves: the game killed 20 times while it plays and saves; each violation counts as one failed
# check. The save file it leaves is one more seed for the save fuzzer.
kill_status=0
python3 tools/kill-during-saves.py --kills 20 --seed 1 --no-build --save-copy "$results/kills-save" >"$results/kills.out" 2>&1 || kill_status=$?
grep -E '^kill(-during-saves: seed| violation:)' "$results/kills.out" || tail -n 20 "$results/kills.out"
violations=$(grep -c '^kill violation:' "$results/kills.out" || true)
if ((violations > 0)); then
    failed=$((failed + violations))
elif ((kill_status != 0)); then
    echo "kills: the script exited with $kill_status"
    failed=$((failed + 1))
else
    passed=$((passed + 1))
fi
