# Sets badge states and the stick count in a player's save, to look at the badges screen or play an unlock in the
# window. Run the game once on the folder first (e.g. with --headless --frames 300 --finish-tutorial), then:
#   python3 tools/seed_badges.py DIR [--rewarded 0,4,8] [--open 5] [--closed 12] [--throws 99]
# Badges not named keep their state; --throws sets the lifetime and in-a-row stick counts.
import json, os, sys

def numbers(text):
    return [int(n) for n in text.split(",") if n.strip()]

args = sys.argv[1:]
if not args or args[0].startswith("--"):
    sys.exit("usage: seed_badges.py DATA_DIR [--rewarded N,..] [--open N,..] [--closed N,..] [--throws N]")
folder, rest = args[0], args[1:]
want = {}
throws = None
for flag, value in zip(rest[::2], rest[1::2]):
    if flag == "--throws":
        throws = int(value)
        continue
    state = {"--open": 0, "--closed": 1, "--rewarded": 2}.get(flag)
    if state is None:
        sys.exit(f"unknown option {flag}")
    for n in numbers(value):
        want[n] = state
path = os.path.join(folder, "prefs.json")
if not os.path.isfile(path):
    sys.exit(f"{path} is missing: run the game once with --data-dir {folder}")
prefs = json.load(open(path))
touched = False
for key, entry in prefs["entries"].items():
    text = entry.get("string")
    if not text or "achivmentStates" not in text:
        continue
    record = json.loads(text)
    states = record.get("achivmentStates") or []
    states += [1] * (60 - len(states))
    for n, s in want.items():
        states[n] = s
    record["achivmentStates"] = states
    if throws is not None:
        record["throws"] = throws
        record["rowThrows"] = throws
    entry["string"] = json.dumps(record, indent=2)
    touched = True
if not touched:
    sys.exit(f"no badge states found in {path}: run the game once with --data-dir {folder}")
tmp = path + ".tmp"
json.dump(prefs, open(tmp, "w"), indent=2)
os.replace(tmp, path)
print(f"{len(want)} badges set in {folder}")
