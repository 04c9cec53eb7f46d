#!/usr/bin/env bash
# Same seeded headless runs on BASE and on the working tree, compared byte for byte: the log
# (with the data folder's path replaced and the build's version line left out), the saved
# prefs.json and the money ledger of each run.
# One line per run; exits 1 when any run differs or fails.
#
# Usage: tools/same-runs.sh BASE_COMMIT        e.g. tools/same-runs.sh 6eae791
set -euo pipefail

[ $# -eq 1 ] || { echo "usage: $0 BASE_COMMIT" >&2; exit 2; }
cd "$(dirname "${BASH_SOURCE[0]}")/.."
repo="$PWD"
base="$(git rev-parse --verify "$1^{commit}")"

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 MSBUILDTERMINALLOGGER=off

tmp="$(mktemp -d)"
cleanup() {
    git -C "$repo" worktree remove --force "$tmp/base-tree" >/dev/null 2>&1 || true
    rm -rf "$tmp"
}
trap cleanup EXIT

git worktree add --detach "$tmp/base-tree" "$base" >/dev/null 2>&1
build() {
    dotnet build "$1/src/Kelbo.Desktop" -c Release --nologo >"$2" 2>&1 || { tail -n 20 "$2"; echo "same-runs: build of $1 failed" >&2; exit 1; }
}
echo "building $(git rev-parse --short "$base") and the working tree (Release)"
build "$tmp/base-tree" "$tmp/build-base.log"
build "$repo" "$tmp/build-work.log"

# name | errand start prefs (or -) | arguments after the data folder's
runs=(
    "antar|-|--headless --autopilot antar --seed 3 --seconds 600"
    "police|-|--headless --autopilot police --seed 3 --seconds 1200"
    "ferry|-|--headless --autopilot ferry --seed 3 --seconds 1200"
    "fuel|-|--headless --autopilot fuel --seed 3 --seconds 1200"
    "iklan|-|--headless --autopilot iklan --seed 3 --seconds 400"
    "garasi|rich|--headless --autopilot garasi --seed 3 --seconds 120"
    "frames|-|--headless --frames 600 --seed 3"
)

# A garage errand needs money to spend: a save with 100000, as a run writes one.
write_rich() {
    mkdir -p "$1"
    printf '{\n  "format": "kelbo-prefs",\n  "version": 1,\n  "values": {\n    "Money": {\n      "int": 100000\n    }\n  }\n}\n' >"$1/prefs.json"
}

run_one() {   # side name start args...
    local side="$1" name="$2" start="$3"
    shift 3
    local dll dir="$tmp/$side-$name"
    [ "$side" = base ] && dll="$tmp/base-tree/src/Kelbo.Desktop/bin/Release/net10.0/Kelbo.dll" ||
        dll="$repo/src/Kelbo.Desktop/bin/Release/net10.0/Kelbo.dll"
    [ "$start" = rich ] && write_rich "$dir"
    local rc=0
    timeout --kill-after=15 600 dotnet "$dll" "$@" --data-dir "$dir" --ledger "$dir.csv" \
        </dev/null >"$dir.raw" 2>&1 || rc=$?
    echo "$rc" >"$dir.rc"
    # The log's first line names the build ("Kelbo 1.0.0+abc1234"), which differs by design.
    sed -e "s|$dir|DATA|g" -e '1{/^Kelbo [0-9][^ ]*$/d}' "$dir.raw" >"$dir.log"
}

# First line where two files part, as "line N: A | B".
first_difference() {
    python3 - "$1" "$2" <<'PY'
import sys
a = open(sys.argv[1], 'rb').read().split(b'\n')
b = open(sys.argv[2], 'rb').read().split(b'\n')
for i in range(max(len(a), len(b))):
    x = a[i] if i < len(a) else b'<end>'
    y = b[i] if i < len(b) else b'<end>'
    if x != y:
        print(f"line {i + 1}: {x.decode(errors='replace')!r} | {y.decode(errors='replace')!r}")
        break
PY
}

for entry in "${runs[@]}"; do
    IFS='|' read -r name start args <<<"$entry"
    read -ra argv <<<"$args"
    run_one base "$name" "$start" "${argv[@]}" &
    run_one work "$name" "$start" "${argv[@]}" &
    wait
done

failed=0
for entry in "${runs[@]}"; do
    IFS='|' read -r name _ args <<<"$entry"
    b="$tmp/base-$name" w="$tmp/work-$name"
    verdict="same"
    detail=""
    if [ "$(cat "$b.rc")" != 0 ] || [ "$(cat "$w.rc")" != 0 ]; then
        verdict="differs"
        detail="exit $(cat "$b.rc") / $(cat "$w.rc")"
    fi
    for part in log prefs ledger; do
        [ -n "$detail" ] && break
        case "$part" in
            log) x="$b.log" y="$w.log" ;;
            prefs) x="$b/prefs.json" y="$w/prefs.json" ;;
            ledger) x="$b.csv" y="$w.csv" ;;
        esac
        [ -e "$x" ] || [ -e "$y" ] || continue
        if ! cmp -s "$x" "$y"; then
            verdict="differs"
            detail="$part $(first_difference "$x" "$y")"
        fi
    done
    [ "$verdict" = same ] || failed=1
    printf '%-7s %s (%s lines of log)%s\n' "$name:" "$verdict" "$(wc -l <"$w.log")" "${detail:+: $detail}"
done
exit "$failed"
