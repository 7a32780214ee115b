#!/usr/bin/env bash
# Adds up the .trx files of a run and prints one closing line: "N passed, N failed, N skipped".
# Failed tests, with the first line of their message, and aborted runs are listed just above it, so the
# end of a long log says what went wrong.
dir="$1"
passed=0; failed=0; skipped=0
for f in "$dir"/*.trx; do
  [ -f "$f" ] || continue
  line=$(grep -o '<Counters [^>]*>' "$f" | head -n1)
  p=$(echo "$line" | sed -n 's/.* passed="\([0-9]*\)".*/\1/p'); passed=$((passed + ${p:-0}))
  x=$(echo "$line" | sed -n 's/.* failed="\([0-9]*\)".*/\1/p'); failed=$((failed + ${x:-0}))
  s=$(echo "$line" | sed -n 's/.* notExecuted="\([0-9]*\)".*/\1/p'); skipped=$((skipped + ${s:-0}))
  awk -v file="$(basename "$f" .trx)" '
    /<UnitTestResult / && /outcome="Failed"/ {
      match($0, /testName="[^"]*"/); name = substr($0, RSTART + 10, RLENGTH - 11); want = 1; next }
    want && /<Message>/ {
      msg = $0; sub(/.*<Message>/, "", msg); sub(/<\/Message>.*/, "", msg)
      printf "FAILED %s: %s\n    %s\n", file, name, substr(msg, 1, 400); want = 0; next }
    want && /<\/UnitTestResult>/ { printf "FAILED %s: %s\n", file, name; want = 0 }
    /aborted/ && /<Text>/ { t = $0; sub(/.*<Text>/, "", t); sub(/<\/Text>.*/, "", t); printf "ABORTED %s: %s\n", file, substr(t, 1, 400) }
  ' "$f" | sed 's/&quot;/"/g; s/&lt;/</g; s/&gt;/>/g; s/&apos;/'"'"'/g; s/&amp;/\&/g'
done
echo "tests: $passed passed, $failed failed, $skipped skipped"
