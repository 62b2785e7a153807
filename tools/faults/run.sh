#!/usr/bin/env bash
# Tries the game as a hostile user would: hard kills in the middle of saves, damaged profiles and
# disk errors. Prints every case it tried and whether the game survived it; exits non-zero when
# one did not. Not part of the test command: it takes minutes and wants root for the read-only
# mount case (that case is skipped otherwise).
#
#   tools/faults/run.sh [KILLS]      (default 300 kills; 0 skips the kill trial)
set -uo pipefail
cd "$(dirname "$0")/../.."

kills="${1:-300}"
game=(dotnet "$PWD/src/Heelrush/bin/Debug/net10.0/Heelrush.dll")
if [ ! -f src/Heelrush/bin/Debug/net10.0/Heelrush.dll ]; then
  dotnet build src/Heelrush -c Debug -nologo -v q >/dev/null || exit 1
fi

work="$(mktemp -d /tmp/heelrush-faults.XXXXXX)"
chmod 755 "$work"
trap 'mountpoint -q "$work/ro" 2>/dev/null && umount "$work/ro"; rm -rf "$work"' EXIT
failures=0

pass() { printf '  %-44s survived: %s\n' "$1" "$2"; }
fail() { printf '  %-44s FAILED: %s\n' "$1" "$2"; failures=$((failures + 1)); }

# The stored level as --show-progress prints it, or "" when it could not be read.
level_of() { "${game[@]}" --show-progress --data-dir "$1" 2>/dev/null | sed -n 's/^PlayerLevel=//p'; }

# True when the file is one JSON object (what a reader of the profile needs).
parses() { python3 -c 'import json,sys; d=json.load(open(sys.argv[1], encoding="utf-8")); sys.exit(0 if isinstance(d, dict) else 1)' "$1" 2>/dev/null; }

has_trace() { grep -qE '^\s+at |Unhandled exception' "$1"; }

# ---------------------------------------------------------------------------------------------
echo "kill -9 trial: $kills kills at random moments of --autoplay, each followed by --show-progress"
dir="$work/kill"
last=0
lost=0
damaged=0
for ((i = 1; i <= kills; i++)); do
  "${game[@]}" --headless --autoplay random --levels 0 --seed "$i" --data-dir "$dir" >/dev/null 2>&1 &
  pid=$!
  # Start-up takes about a third of a second; kill anywhere from start-up to a few levels in.
  sleep "$(awk -v r="$RANDOM" 'BEGIN { printf "%.3f", 0.05 + (r % 1500) / 1000 }')"
  kill -9 "$pid" 2>/dev/null
  wait "$pid" 2>/dev/null
  if [ -f "$dir/preferences.json" ] && ! parses "$dir/preferences.json"; then
    damaged=$((damaged + 1))
  fi
  if compgen -G "$dir/preferences.json.broken*" >/dev/null; then
    damaged=$((damaged + 1))
  fi
  level="$(level_of "$dir")"
  if [ -z "$level" ] || [ "$level" -lt "$last" ]; then
    lost=$((lost + 1))
  else
    last="$level"
  fi
done
if [ "$lost" -eq 0 ] && [ "$damaged" -eq 0 ]; then
  pass "$kills kills" "the file parsed every time, the level only went up (reached $last)"
else
  fail "$kills kills" "$damaged damaged files, $lost times the level went back or could not be read"
fi

# ---------------------------------------------------------------------------------------------
echo "damaged profiles: one level is played on each, then --show-progress"
good='"PlayerLevel": { "int": 7 }, "Currency": { "int": 120 }'
damaged_case() {
  local name="$1" want="$2" expect_copy="$3"
  local d="$work/damaged-$RANDOM$RANDOM"
  mkdir -p "$d"
  cat > "$d/preferences.json"
  cp "$d/preferences.json" "$work/original"
  if ! "${game[@]}" --headless --autoplay perfect --levels 1 --seed 1 --data-dir "$d" >"$work/out" 2>&1; then
    fail "$name" "exit code $? ($(tail -1 "$work/out"))"
    return
  fi
  if has_trace "$work/out"; then
    fail "$name" "a stack trace"
    return
  fi
  local level
  level="$(level_of "$d")"
  if [ "$level" != "$want" ]; then
    fail "$name" "level $level after one won level, expected $want"
    return
  fi
  if [ "$expect_copy" = yes ]; then
    if ! cmp -s "$work/original" "$d/preferences.json.broken"; then
      fail "$name" "the damaged original was not kept"
      return
    fi
    pass "$name" "level $want, original kept: $(grep -m1 -o 'damaged ([^)]*)' "$work/out")"
  else
    pass "$name" "level $want, no complaint"
  fi
}
printf '\xef\xbb\xbf{ %s }' "$good" | damaged_case "byte-order mark" 8 no
printf '{ %s, "AIDifficultyCount": { "int": "three" } }' "$good" | damaged_case "one value of the wrong type" 8 yes
printf '{ %s, "PlayerPlayCount": { "int": 99999999999 } }' "$good" | damaged_case "integer that does not fit" 8 yes
printf '{ %s } }}garbage' "$good" | damaged_case "trailing bytes" 8 yes
printf '{ %s, "Sound": { "int": 1' "$good" | damaged_case "truncated" 8 yes
printf '{ %s, "\xc3\x28": { "int": 1 } }' "$good" | damaged_case "invalid UTF-8 in a key" 8 yes
printf '{ %s, "DressColorCode": { "string": "\\uD800" } }' "$good" | damaged_case "lone surrogate in a value" 8 yes
printf '' | damaged_case "empty file" 1 yes
printf '[ 7 ]' | damaged_case "not an object" 1 yes
printf '{ "PlayerLevel": { "int": 2147483647 } }' | damaged_case "level 2147483647" 999999 no
printf '{ "PlayerLevel": { "int": -5 } }' | damaged_case "level -5" 1 no
mkdir -p "$work/copies" && printf 'earlier copy' > "$work/copies/preferences.json.broken"
printf '{ %s, "x": 5 }' "$good" > "$work/copies/preferences.json"
"${game[@]}" --headless --autoplay perfect --levels 1 --seed 1 --data-dir "$work/copies" >/dev/null 2>&1
if [ "$(cat "$work/copies/preferences.json.broken")" = "earlier copy" ] && [ -f "$work/copies/preferences.json.broken-2" ]; then
  pass "second damaged copy" "kept as .broken-2, the earlier .broken untouched"
else
  fail "second damaged copy" "an earlier copy was overwritten or no new copy made"
fi

# ---------------------------------------------------------------------------------------------
echo "disk errors: one level is played on each"
disk_case() {
  local name="$1" dir="$2" line="$3"
  "${game[@]}" --headless --autoplay perfect --levels 1 --seed 1 --data-dir "$dir" >"$work/out" 2>&1
  local rc=$?
  if [ "$rc" -ne 0 ]; then
    fail "$name" "exit code $rc ($(tail -1 "$work/out"))"
  elif has_trace "$work/out"; then
    fail "$name" "a stack trace"
  elif [ -n "$line" ] && ! grep -q "$line" "$work/out"; then
    fail "$name" "no line saying '$line'"
  else
    pass "$name" "level played${line:+, said \"$(grep -m1 "$line" "$work/out" | cut -c1-90)...\"}"
  fi
}
d="$work/tmp-folder"; mkdir -p "$d/preferences.json.tmp"
disk_case "preferences.json.tmp is a folder" "$d" ""
[ "$(level_of "$d")" = 1 ] && pass "  ...and the level was saved" "level 1" || fail "  ...and the level was saved" "level $(level_of "$d")"
d="$work/prefs-folder"; mkdir -p "$d/preferences.json"
disk_case "preferences.json is a folder" "$d" "is a folder"
d="$work/broken-folder"; mkdir -p "$d/preferences.json.broken"; printf '{ %s, "x": 5 }' "$good" > "$d/preferences.json"
disk_case "damaged file, .broken is a folder" "$d" "broken-2"
d="$work/analytics-folder"; mkdir -p "$d/analytics.jsonl"
disk_case "analytics.jsonl is a folder" "$d" "Cannot write '.*analytics.jsonl'"
d="$work/analytics-full"; mkdir -p "$d"; ln -s /dev/full "$d/analytics.jsonl"
disk_case "analytics.jsonl on a full disk" "$d" "Cannot write '.*analytics.jsonl' any more"
d="$work/tmp-full"; mkdir -p "$d"; ln -s /dev/full "$d/preferences.json.tmp"
disk_case "saves on a full disk" "$d" "Cannot save preferences"
d="$work/log-full"; mkdir -p "$d/Logs"; ln -s /dev/full "$d/Logs/framework.log"
disk_case "framework log on a full disk" "$d" ""
d="$work/trace-folder"; mkdir -p "$d"
"${game[@]}" --headless --autoplay perfect --levels 1 --seed 1 --data-dir "$d" --trace "$work" >"$work/out" 2>&1
rc=$?
if [ "$rc" -ne 0 ] && ! has_trace "$work/out" && [ "$(wc -l < "$work/out")" -le 2 ]; then
  pass "--trace names a folder" "exit $rc: $(head -1 "$work/out" | cut -c1-80)"
else
  fail "--trace names a folder" "exit $rc, $(wc -l < "$work/out") lines"
fi
mkdir -p "$work/ro"
if mount -t tmpfs -o ro tmpfs "$work/ro" 2>/dev/null; then
  disk_case "read-only data directory" "$work/ro" "Cannot save preferences"
  umount "$work/ro"
else
  printf '  %-44s skipped: mounting a read-only file system needs root\n' "read-only data directory"
fi

# ---------------------------------------------------------------------------------------------
# Permissions do not bind root, so as root these cases run as the unprivileged user "nobody".
as_user=()
if [ "$(id -u)" -eq 0 ]; then
  as_user=(setpriv --reuid=65534 --regid=65534 --clear-groups env HOME="$work" DOTNET_CLI_HOME="$work")
fi
echo "permissions${as_user:+ (as the user nobody)}: one level is played on each"
perm_case() {
  local name="$1" dir="$2" line="$3"
  shift 3
  (cd "$work" && "${as_user[@]}" "${game[@]}" --headless --autoplay perfect --levels 1 --seed 1 --data-dir "$dir" "$@") >"$work/out" 2>&1
  local rc=$?
  if [ "$rc" -ne 0 ]; then
    fail "$name" "exit code $rc ($(tail -1 "$work/out"))"
  elif has_trace "$work/out"; then
    fail "$name" "a stack trace"
  elif ! grep -q "$line" "$work/out"; then
    fail "$name" "no line saying '$line'"
  else
    pass "$name" "level played, said \"$(grep -m1 "$line" "$work/out" | cut -c1-90)...\""
  fi
}
owned() { mkdir -p "$1"; [ "${#as_user[@]}" -gt 0 ] && chown -R 65534 "$1"; }
d="$work/unreadable"; owned "$d"; printf '{ %s }' "$good" > "$d/preferences.json"; owned "$d"; chmod 000 "$d/preferences.json"
perm_case "unreadable preferences.json" "$d" "cannot be read"
chmod 600 "$d/preferences.json"
if grep -q '"PlayerLevel": { "int": 7 }' "$d/preferences.json"; then
  pass "  ...and the file was not overwritten" "level 7 still in it"
else
  fail "  ...and the file was not overwritten" "its content changed"
fi
d="$work/unwritable"; owned "$d"; printf '{ %s }' "$good" > "$d/preferences.json"; owned "$d"; chmod 555 "$d"
perm_case "data directory without write access" "$d" "Cannot save preferences"
chmod 755 "$d"
grep -q '"int": 7' "$d/preferences.json" && pass "  ...and the profile is intact" "level 7" || fail "  ...and the profile is intact" "changed"
d="$work/ro-analytics"; owned "$d"; : > "$d/analytics.jsonl"; owned "$d"; chmod 444 "$d/analytics.jsonl"
perm_case "read-only analytics.jsonl" "$d" "Cannot write '.*analytics.jsonl'"
d="$work/ro-trace"; owned "$d"; : > "$d/trace.jsonl"; owned "$d"; chmod 444 "$d/trace.jsonl"
perm_case "read-only --trace file" "$d" "Cannot write the trace file" --trace "$d/trace.jsonl"

# ---------------------------------------------------------------------------------------------
echo "two copies on one data directory"
d="$work/two"
"${game[@]}" --headless --autoplay perfect --levels 0 --seed 1 --data-dir "$d" >/dev/null 2>&1 &
first=$!
sleep 2
"${game[@]}" --headless --autoplay perfect --levels 1 --seed 2 --data-dir "$d" >"$work/out" 2>&1
rc=$?
kill "$first" 2>/dev/null
wait "$first" 2>/dev/null
# The first copy may not have saved yet; what it has saved must be whole.
if [ "$rc" -ne 0 ] && grep -q "in use" "$work/out" && ! has_trace "$work/out" && { [ ! -f "$d/preferences.json" ] || parses "$d/preferences.json"; }; then
  pass "second copy while the first plays" "exit $rc: $(head -1 "$work/out" | cut -c1-80)"
else
  fail "second copy while the first plays" "exit $rc: $(head -1 "$work/out" | cut -c1-80)"
fi

echo
if [ "$failures" -eq 0 ]; then
  echo "every case survived"
else
  echo "$failures case(s) did not survive"
  exit 1
fi
