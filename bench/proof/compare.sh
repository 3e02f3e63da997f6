#!/usr/bin/env bash
# Proof that a change left the game as the player meets it: builds two revisions of the repository
# in temporary git worktrees and, for every game controller, compares
#   - the hand lines of 200 hands played by the computer alone (koz --headless --autoplay --hands),
#     with fixed seeds, and
#   - a recording of the screen over five minutes of headless play (bench/proof/Koz.Proof): after
#     every frame that changed something, a hash of every object's name path, active flag, position,
#     rotation, scale, alpha, size, picture, tint, label text and button state, and every debug log
#     line as written.
# Exit 0 when both revisions record the same bytes, 1 on any difference (the first one is shown,
# for a recording with both screens dumped in full at that frame), 2 on a usage or build error.
#
# Only the objects that the screens of the BASE revision create are recorded (their name paths are
# listed from the base run and the other run is filtered by that list), so objects added later - a
# new layout, new markers - do not count as differences; a change to an object that already exists
# does. The recorder itself is always taken from the working tree this script lives in, so both
# revisions are recorded by the same code.
#
#   bench/proof/compare.sh BASE [OTHER]     OTHER defaults to HEAD; "." records the working tree
#   env: PROOF_SECONDS (300), PROOF_HANDS (200), PROOF_SEEDS ("7 11"), PROOF_MODES, KEEP=1 keeps the files
set -euo pipefail

usage() { sed -n '2,21p' "$0" | sed 's/^# \{0,1\}//'; }
[[ ${1:-} == -h || ${1:-} == --help ]] && { usage; exit 0; }
[[ $# -ge 1 && $# -le 2 ]] || { usage >&2; exit 2; }

repo=$(cd "$(dirname "$0")/../.." && pwd)
base=$1
other=${2:-HEAD}
seconds=${PROOF_SECONDS:-300}
hands=${PROOF_HANDS:-200}
seeds=${PROOF_SEEDS:-7 11}
modes=${PROOF_MODES:-ihale koz_maca esli Gommeli a358 ucbessekiz}

cd "$repo"
git rev-parse --verify --quiet "$base^{commit}" >/dev/null || { echo "unknown revision: $base" >&2; exit 2; }
[[ $other == . ]] || git rev-parse --verify --quiet "$other^{commit}" >/dev/null || { echo "unknown revision: $other" >&2; exit 2; }

work=$(mktemp -d "${TMPDIR:-/tmp}/koz-proof.XXXXXX")
cleanup() {
    for t in base other; do [[ -d $work/$t/.git || -f $work/$t/.git ]] && git -C "$repo" worktree remove --force "$work/$t" >/dev/null 2>&1 || true; done
    if [[ ${KEEP:-0} == 1 ]]; then echo "files kept in $work"; else rm -rf "$work"; fi
}
trap cleanup EXIT

# prepare NAME REV: a worktree of REV (or this working tree for ".") with the recorder copied in, built
prepare() {
    local name=$1 rev=$2 dir
    if [[ $rev == . ]]; then
        dir=$repo
    else
        dir=$work/$name
        git worktree add --detach --quiet "$dir" "$rev"
        rm -rf "$dir/bench/proof/Koz.Proof"
        mkdir -p "$dir/bench/proof"
        cp -r "$repo/bench/proof/Koz.Proof" "$dir/bench/proof/Koz.Proof"
        rm -rf "$dir/bench/proof/Koz.Proof/bin" "$dir/bench/proof/Koz.Proof/obj"
    fi
    echo "building $name ($rev)" >&2
    dotnet build -c Release -nologo -v q "$dir/src/Koz.Desktop" >"$work/$name-build.log" 2>&1 \
        && dotnet build -c Release -nologo -v q "$dir/bench/proof/Koz.Proof" >>"$work/$name-build.log" 2>&1 \
        || { cat "$work/$name-build.log" >&2; echo "build of $name failed" >&2; exit 2; }
    echo "$dir"
}

# record NAME DIR [OBJECTS]: hand lines and scene recordings of every mode into $work/NAME/
record() {
    local name=$1 dir=$2 objects=${3:-} out=$work/rec-$1
    mkdir -p "$out"
    for m in $modes; do
        for s in $seeds; do
            dotnet "$dir/src/Koz.Desktop/bin/Release/net10.0/koz.dll" --headless --autoplay --no-ads \
                --hands "$hands" --seed "$s" --screen "$m" --settings "$out/settings-$m-$s.json" \
                >"$out/hands-$m-$s.txt" 2>"$out/hands-$m-$s.err"
        done
        if [[ -n $objects ]]; then
            dotnet "$dir/bench/proof/Koz.Proof/bin/Release/net10.0/Koz.Proof.dll" --screen "$m" \
                --seconds "$seconds" --seed 7 --objects "$objects/objects-$m.txt" >"$out/scene-$m.txt"
        else
            dotnet "$dir/bench/proof/Koz.Proof/bin/Release/net10.0/Koz.Proof.dll" --screen "$m" \
                --seconds "$seconds" --seed 7 --list "$out/objects-$m.txt" >"$out/scene-$m.txt"
        fi
    done
}

base_dir=$(prepare base "$base")
other_dir=$(prepare other "$other")
echo "recording base" >&2
record base "$base_dir"
echo "recording $other" >&2
record other "$other_dir" "$work/rec-base"

status=0
for m in $modes; do
    for s in $seeds; do
        f=hands-$m-$s.txt
        if ! cmp -s "$work/rec-base/$f" "$work/rec-other/$f"; then
            echo "DIFFERENT: $m, $hands hands, seed $s"
            diff "$work/rec-base/$f" "$work/rec-other/$f" | head -8 || true
            status=1
        fi
    done
    f=scene-$m.txt
    if ! cmp -s "$work/rec-base/$f" "$work/rec-other/$f"; then
        echo "DIFFERENT: $m, scene recording"
        diff "$work/rec-base/$f" "$work/rec-other/$f" | head -8 || true
        frame=$(diff <(grep -n '' "$work/rec-base/$f") <(grep -n '' "$work/rec-other/$f") \
            | grep -m1 -E '^[<>] [0-9]+:f ' | awk '{print $3}' || true)
        if [[ -n $frame ]]; then
            echo "objects that differ at frame $frame (< base, > $other):"
            dotnet "$base_dir/bench/proof/Koz.Proof/bin/Release/net10.0/Koz.Proof.dll" --screen "$m" --seconds "$seconds" \
                --seed 7 --objects "$work/rec-base/objects-$m.txt" --dump-at "$frame" >"$work/dump-base-$m.txt" || true
            dotnet "$other_dir/bench/proof/Koz.Proof/bin/Release/net10.0/Koz.Proof.dll" --screen "$m" --seconds "$seconds" \
                --seed 7 --objects "$work/rec-base/objects-$m.txt" --dump-at "$frame" >"$work/dump-other-$m.txt" || true
            diff "$work/dump-base-$m.txt" "$work/dump-other-$m.txt" | head -20 || true
        fi
        status=1
    else
        echo "same: $m ($(grep -c '^f ' "$work/rec-base/$f") changed frames, $(grep -c '^log ' "$work/rec-base/$f") log lines; hands: $(cat "$work"/rec-base/hands-$m-*.txt | wc -l) lines)"
    fi
done
[[ $status == 0 ]] && echo "identical: $base and $other"
exit $status
