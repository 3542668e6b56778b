# Fuzzing: a few hundred seeded cases of each fuzzer; every "fuzz violation:" line counts as one failed check.
fuzz_status=0
dotnet run --project tools/Fuzzing -- --seed 1 --cases 300 --seeds "$results/kills-save" --dump "$results/fuzz" >"$results/fuzz.out" 2>&1 || fuzz_status=$?
grep -E '^fuzz (violation:|[a-z]+: seed )' "$results/fuzz.out" || tail -n 20 "$results/fuzz.out"
violations=$(grep -c '^fuzz violation:' "$results/fuzz.out" || true)
closed=$(grep -cE '^fuzz [a-z]+: seed .* 0 violations' "$results/fuzz.out" || true)
if ((violations > 0)); then
    failed=$((failed + violations))
elif ((fuzz_status != 0 || closed != 2)); then
    echo "fuzz: the fuzzers exited with $fuzz_status and closed $closed of 2 runs"
    failed=$((failed + 1))
else
    passed=$((passed + closed))
fi
