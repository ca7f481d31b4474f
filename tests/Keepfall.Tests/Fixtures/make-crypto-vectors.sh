#!/usr/bin/env bash
# Rebuilds crypto-vectors.json without the game's code: the key stream comes from python3's
# hashlib, the cipher text from the openssl command line. Run from this folder.
set -euo pipefail

# key_stream PASS SALT HASH ITERATIONS LENGTH -> hex
key_stream() {
  python3 - "$@" <<'PY'
import hashlib, sys
p, s, h, c, n = sys.argv[1].encode(), sys.argv[2].encode(), sys.argv[3], int(sys.argv[4]), int(sys.argv[5])
H = lambda b: hashlib.new(h, b).digest()
base = H(p + s)
for _ in range(c - 2):
    base = H(base)
out, i = H(base), 1
while len(out) < n:
    out += H(str(i).encode() + base)
    i += 1
print(out[:n].hex())
PY
}

hex_of() { printf '%s' "$1" | od -An -tx1 | tr -d ' \n'; }

# vector NAME PASS SALT HASH ITERATIONS IV KEYBITS PLAIN
vector() {
  local key iv cipher
  key=$(key_stream "$2" "$3" "$4" "$5" $(( $7 / 8 )))
  iv=$(hex_of "$6")
  cipher=$(printf '%s' "$8" | openssl enc -aes-$7-cbc -K "$key" -iv "$iv" -base64 -A)
  python3 -c 'import json,sys; v=dict(zip(["name","pass","salt","hash","iterations","initVector","keySize","plain","keyHex","cipher"], sys.argv[1:])); v["iterations"]=int(v["iterations"]); v["keySize"]=int(v["keySize"]); print(json.dumps(v, ensure_ascii=False))' \
    "$1" "$2" "$3" "$4" "$5" "$6" "$7" "$8" "$key" "$cipher"
}

{
  echo '{ "vectors": ['
  vector "profile settings, short record" Keepfall '7Kqorv94mzw!t' sha1 2 'H%ta$RUMOPXC5k8z' 256 '{"DataVersion":1,"Sound":true}'
  echo ','
  vector "exactly one block: a whole padding block follows" Keepfall '7Kqorv94mzw!t' sha1 2 'H%ta$RUMOPXC5k8z' 256 '0123456789abcdef'
  echo ','
  vector "multi-byte UTF-8 text" Keepfall '7Kqorv94mzw!t' sha1 2 'H%ta$RUMOPXC5k8z' 256 'Замок — قلعة — château'
  echo ','
  vector "five iterations, SHA256, 128-bit key" 'Другое имя' 'salt' sha256 5 '0000111122223333' 128 'tick 638000000000000001'
  echo '],'
  printf '  "keyStream": { "pass": "Keepfall", "salt": "7Kqorv94mzw!t", "hash": "sha1", "iterations": 3, "length": 250, "hex": "%s" }\n' \
    "$(key_stream Keepfall '7Kqorv94mzw!t' sha1 3 250)"
  echo '}'
} > crypto-vectors.json

# A stored record as an older build wrote it: profile-v1.json encrypted with the game's settings.
printf '%s' "$(cat profile-v1.json)" \
  | openssl enc -aes-256-cbc -K "$(key_stream Keepfall '7Kqorv94mzw!t' sha1 2 32)" -iv "$(hex_of 'H%ta$RUMOPXC5k8z')" -base64 -A \
  > profile-v1.record
