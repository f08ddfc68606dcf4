# Unlocks every mode's card in a player's save, to pick a mode from the modes menu without earning or buying it.
# Run the game once on the folder first (e.g. `dotnet run --project src/App -- --headless --frames 300 --data-dir DIR
# --finish-tutorial`), then: python3 tools/unlock_modes.py DIR [--gift-taken]
# --gift-taken also marks today's daily gift as taken, so the next launch opens on the hub rather than the calendar.
import json, os, sys, time

args = [a for a in sys.argv[1:] if a != "--gift-taken"]
gift_taken = "--gift-taken" in sys.argv[1:]
if len(args) != 1:
    sys.exit("usage: unlock_modes.py DATA_DIR [--gift-taken]")
folder = args[0]
path = os.path.join(folder, "prefs.json")
if not os.path.isfile(path):
    sys.exit(f"{path} is missing: run the game once with --data-dir {folder}")
prefs = json.load(open(path))
flags = ["arcadeLevelUnlocked", "climbLevelUnlocked", "targetLevelUnlocked", "raceLevelUnlocked",
         "boomLevelUnlocked", "customLevelUnlocked", "fightLevelUnlocked"]
touched = 0
for key, entry in prefs["entries"].items():
    text = entry.get("string")
    if not text or not any(f in text for f in flags):
        continue
    record = json.loads(text)
    if gift_taken and "dailyPrizeLastDay" in record:
        # a Windows file time: 100-ns ticks since 1601-01-01 UTC
        record["dailyPrizeLastDay"] = {"value": int((time.time() + 11644473600) * 10_000_000)}
    for f in flags:
        if f in record:
            record[f] = True
            touched += 1
    entry["string"] = json.dumps(record, indent=2)
if touched == 0:
    sys.exit(f"no mode flags found in {path}: run the game once with --data-dir {folder}")
tmp = path + ".tmp"
json.dump(prefs, open(tmp, "w"), indent=2)
os.replace(tmp, path)
print(f"{touched} mode cards unlocked in {folder}")
