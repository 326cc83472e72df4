#!/usr/bin/env bash
# Takes every screenshot the game is reviewed by: each car in the garage and in the lineup from three sides, the
# cockpit at 100 km/h in each player car, each district at street level, the station, the ring from a ramp, the
# stages, the garage, each at quality 0 and 3, and the whole city from above. One line a shot, with its file.
#
#   tools/screenshots.sh OUTDIR [PATTERN]
#
# PATTERN (an extended regular expression) keeps only the shots whose names match, e.g. 'district|station'.
# JOBS (default: a third of the cores) sets how many shots run at once; SKIP_BUILD=1 uses the last Release build.
# Needs xvfb-run. Each shot runs the game's window under its own X server with a fixed clock (--fixed-step), so
# the picture of a shot is the same on every run of the same build.
set -euo pipefail

if [[ $# -lt 1 || $# -gt 2 ]]; then
    echo "usage: tools/screenshots.sh OUTDIR [PATTERN]" >&2
    exit 2
fi
root=$(cd "$(dirname "$0")/.." && pwd)
mkdir -p "$1"
out=$(cd "$1" && pwd)
pattern=${2:-.}
command -v xvfb-run >/dev/null || { echo "xvfb-run is needed (apt-get install xvfb)" >&2; exit 1; }

if [[ -z "${SKIP_BUILD:-}" ]]; then
    dotnet build -c Release "$root/src/Tamsevar.Desktop" -v quiet -nologo >"$out/build.log" 2>&1 \
        || { echo "the Release build failed: see $out/build.log" >&2; exit 1; }
fi
game="$root/src/Tamsevar.Desktop/bin/Release/net10.0/tamsevar.dll"
work="$out/.work"
rm -rf "$work"
mkdir -p "$work/logs"

jobs=${JOBS:-$(( $(nproc) / 3 ))}
(( jobs >= 1 )) || jobs=1
# The software rasteriser's threads, shared out between the shots that run at once.
export LP_NUM_THREADS=${LP_NUM_THREADS:-$(( $(nproc) / jobs > 2 ? $(nproc) / jobs : 2 ))}

# A data folder whose profile has car NUMBER selected, the first-run quality question answered: the garage shows it.
garage_profile() {
    local number=$1 dir="$work/profile-$1"
    dotnet "$game" --scene Login --headless --frames 120 --data-dir "$dir" >"$work/logs/profile-$number.log" 2>&1
    local save
    save=$(sed -n 's/^filename = //p' "$dir/tamsevar.log" | tail -1)
    [[ -n "$save" && -f "$dir/$save" ]] || { echo "no save file in $dir" >&2; return 1; }
    dotnet "$game" profile show "$dir/$save" \
        | jq --argjson n "$number" '.favoriteCar = $n | .carGo[$n] = true' >"$dir/profile.json"
    dotnet "$game" profile write "$dir/profile.json" "$dir/$save" >/dev/null
}

# name | scene | frames | data folder to copy ("" for a fresh one)
shots=()
add() { shots+=("$1|$2|$3|${4:-}"); }

player_cars=(patrol interceptor arrow-rs kestrel-gt)
lineup=("${player_cars[@]}" razorback bloodhound wraith wreck sedan saloon hatchback taxi van bus)
sides=(front side rear)

# The garage: each player car on the turntable, which turns 12 degrees a second.
garage_frames=(300 540 840)
for n in "${!player_cars[@]}"; do
    for s in "${!sides[@]}"; do add "garage-${player_cars[$n]}-${sides[$s]}" Login "${garage_frames[$s]}" "profile-$n"; done
done
# Every car of the game in the lineup: the camera steps every 10 frames, front three-quarter, side, rear three-quarter.
for k in "${!lineup[@]}"; do
    for s in "${!sides[@]}"; do add "car-${lineup[$k]}-${sides[$s]}" car-lineup $(( 8 + 10 * (3 * k + s) )); done
done
add car-row-far car-lineup 428
# The cockpit at a steady 100 km/h, mirrors live.
cockpits=(effects-cockpit effects-cockpit-1 effects-cockpit-2 effects-cockpit-3)
for n in "${!player_cars[@]}"; do add "cockpit-${player_cars[$n]}" "${cockpits[$n]}" 720; done
add cockpit-city-patrol effects-cockpit-city 720
# The city at street level, every chunk loaded, the traffic around the camera run a minute ahead, the ring's streams running.
add district-downtown city-view-downtown 600
add district-residential-west city-view-west 600
add district-parkside-north city-view-north 600
add district-park city-view-park 600
add district-industrial-south city-view-south 600
add district-harbour city-view-harbour 600
add district-ringside city-view-ringside 600
add district-sand city-view-sand 600
add district-sand-village city-view-sand-village 600
add street-tallest-tower city-downtown 600
add street-flats city-flats 600
add station city-station 600
add ring-from-ramp city-view-ramp 600
add ring-from-ramp-top city-view-ring 600
for n in 1 2 3; do add "stage$n" "Stage$n" 420; done
add overview city-overview 60

run_one() {
    local name=$1 scene=$2 frames=$3 profile=$4 quality=$5
    local file="$out/$name-q$quality.png" data="$work/data-$name-q$quality" log="$work/logs/$name-q$quality.log"
    rm -f "$file"
    if [[ -n "$profile" ]]; then cp -r "$work/$profile" "$data"; fi
    if timeout 600 xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$game" --scene "$scene" --frames "$frames" \
        --quality "$quality" --fixed-step --seed 1 --screenshot "$file" --data-dir "$data" >"$log" 2>&1 && [[ -s "$file" ]]; then
        echo "$file"
    else
        echo "FAILED $file (log: $log)"
    fi
    rm -rf "$data"
}
export -f run_one
export out work game

selected=()
for shot in "${shots[@]}"; do [[ "${shot%%|*}" =~ $pattern ]] && selected+=("$shot"); done
if [[ "${#selected[@]}" -eq 0 ]]; then echo "no shot matches '$pattern'" >&2; exit 2; fi
for shot in "${selected[@]}"; do
    IFS='|' read -r _ _ _ profile <<<"$shot"
    if [[ "$profile" == profile-* && ! -d "$work/$profile" ]]; then garage_profile "${profile#profile-}"; fi
done

started=$(date +%s)
for shot in "${selected[@]}"; do
    for quality in 0 3; do printf '%s|%s\n' "$shot" "$quality"; done
done | xargs -P "$jobs" -d '\n' -I{} bash -c 'IFS="|" read -r a b c d e <<<"$1"; run_one "$a" "$b" "$c" "$d" "$e"' _ {} \
    | tee "$work/done.txt"
# A montage a quality level, for a quick look at the whole set.
if command -v montage >/dev/null; then
    for quality in 0 3; do
        files=$(grep -v '^FAILED' "$work/done.txt" | grep -- "-q$quality.png$" | sort || true)
        [[ -z "$files" ]] && continue
        # shellcheck disable=SC2086
        montage -label '%t' -pointsize 14 $files -tile 6x -geometry 426x240+3+3 "$out/montage-q$quality.png" \
            && echo "$out/montage-q$quality.png"
    done
else
    echo "no montage made: ImageMagick's montage is missing (apt-get install imagemagick)" >&2
fi
failed=$(grep -c '^FAILED' "$work/done.txt" || true)
echo "$(( $(wc -l <"$work/done.txt") - failed )) shots in $out, $failed failed, in $(( $(date +%s) - started )) s"
[[ "$failed" -eq 0 ]]
