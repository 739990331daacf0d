#!/usr/bin/env bash
# Measures what a player waits for, in interleaved runs, and prints medians:
#   the bare window's first frame (the floor), the game's first menu frame, and Play to the first game frame,
#   each cold (a fresh save folder: no JIT record, the daily gift up) and warm (the same folder again),
#   for the build output (dotnet build) and the published build (compiled ahead).
# Then the phase times of a level's load (bench -- load), which show where the load goes whatever the noise.
#
#   bench/startup.sh [RUNS] [OTHER_TREE]
#
# RUNS defaults to 7. OTHER_TREE, a second checkout of the game (for example the commit before a change), is built
# and measured the same way, its runs interleaved with these, and shown in columns of its own.
# Needs xvfb-run; every run gets its own save folder under a temporary directory.
set -euo pipefail

RUNS=${1:-7}
HERE=$(cd "$(dirname "$0")/.." && pwd)
OTHER=${2:+$(cd "$2" && pwd)}
WORK=$(mktemp -d /tmp/brightmane-startup.XXXXXX)
trap 'rm -rf "$WORK"' EXIT

# the daily gift of a fresh save takes the first Enter; the second presses Play (a warm run plays on the first)
printf '0.5 key Enter down\n0.55 key Enter up\n1.0 key Enter down\n1.05 key Enter up\n' > "$WORK/play.txt"

build_tree() { # TREE NAME
    (cd "$1" && dotnet build -c Release Brightmane.slnx -v q -nologo > "$WORK/$2-build.log" 2>&1) || { cat "$WORK/$2-build.log"; exit 1; }
    (cd "$1" && dotnet publish src/Brightmane.Desktop -c Release -r linux-x64 --self-contained false -o "$WORK/$2-pub" -v q -nologo > "$WORK/$2-pub.log" 2>&1) || { cat "$WORK/$2-pub.log"; exit 1; }
}

echo "building..." >&2
build_tree "$HERE" new
TREES=(new)
[ -n "$OTHER" ] && { build_tree "$OTHER" old; TREES=(old new); }
tree_dir() { [ "$1" = old ] && echo "$OTHER" || echo "$HERE"; }

BARE="$HERE/bench/Brightmane.BareWindow/bin/Release/net10.0/Brightmane.BareWindow.dll"
X=(xvfb-run -a -s "-screen 0 1280x720x24")

# one run of the game: NAME DLL DATA -> "menu_ms play_ms" (NA where a line is missing)
game_run() {
    local out menu play
    out=$("${X[@]}" dotnet "$2" --script "$WORK/play.txt" --frames 150 --data-dir "$3" 2>&1 || true)
    menu=$(sed -n 's/.*first frame drawn \([0-9]*\) ms after the start.*/\1/p' <<< "$out" | head -1)
    play=$(sed -n "s/.*scene 'game' drawn \([0-9]*\) ms after it was asked for.*/\1/p" <<< "$out" | head -1)
    echo "${menu:-NA} ${play:-NA}"
}

: > "$WORK/samples"   # lines: KEY VALUE
add() { echo "$1 $2" >> "$WORK/samples"; }

for ((r = 1; r <= RUNS; r++)); do
    echo "round $r of $RUNS" >&2
    bare=$("${X[@]}" dotnet "$BARE" 2>&1 | sed -n 's/.*first frame drawn \([0-9]*\) ms.*/\1/p' | head -1)
    add bare "${bare:-NA}"
    for t in "${TREES[@]}"; do
        for kind in build pub; do
            if [ $kind = build ]; then dll="$(tree_dir "$t")/src/Brightmane.Desktop/bin/Release/net10.0/Brightmane.dll"; else dll="$WORK/$t-pub/Brightmane.dll"; fi
            data="$WORK/data-$t-$kind-$r"
            read -r m p <<< "$(game_run "$t" "$dll" "$data")"; add "$t-$kind-menu-cold" "$m"; add "$t-$kind-play-cold" "$p"
            read -r m p <<< "$(game_run "$t" "$dll" "$data")"; add "$t-$kind-menu-warm" "$m"; add "$t-$kind-play-warm" "$p"
        done
    done
done

median() { grep "^$1 " "$WORK/samples" | awk '{print $2}' | grep -v NA | sort -n | awk '{v[NR]=$1} END {if (NR==0) print "NA"; else if (NR%2) print v[(NR+1)/2]; else print (v[NR/2]+v[NR/2+1])/2}'; }

bare=$(median bare)
echo
echo "Medians of $RUNS interleaved runs, ms (menu: first menu frame after the process starts; play: Play to the first game frame)"
echo
printf '| %-22s |' "build"; for t in "${TREES[@]}"; do printf ' %-13s | %-13s | %-13s | %-13s | %-13s |' "$t menu cold" "$t menu warm" "$t play cold" "$t play warm" "$t warm÷bare"; done; echo
printf '|%s|' "------------------------"; for t in "${TREES[@]}"; do printf '%s|%s|%s|%s|%s|' --------------- --------------- --------------- --------------- ---------------; done; echo
printf '| %-22s |' "bare window"; for t in "${TREES[@]}"; do printf ' %-13s | %-13s | %-13s | %-13s | %-13s |' "$bare" "" "" "" ""; done; echo
for kind in build pub; do
    label=$([ $kind = build ] && echo "dotnet build output" || echo "published (ahead)")
    printf '| %-22s |' "$label"
    for t in "${TREES[@]}"; do
        mw=$(median "$t-$kind-menu-warm")
        ratio=$(awk -v a="$mw" -v b="$bare" 'BEGIN { if (a == "NA" || b == "NA" || b == 0) print "NA"; else printf "%.2f", a / b }')
        printf ' %-13s | %-13s | %-13s | %-13s | %-13s |' "$(median "$t-$kind-menu-cold")" "$mw" "$(median "$t-$kind-play-cold")" "$(median "$t-$kind-play-warm")" "$ratio"
    done
    echo
done

for t in "${TREES[@]}"; do
    echo
    echo "Level load phase by phase ($t; the first round pays the JIT):"
    dotnet "$(tree_dir "$t")/bench/Brightmane.Bench/bin/Release/net10.0/Brightmane.Bench.dll" load 5 2>&1 | grep '^load' || echo "(the load benchmark did not run)"
done
