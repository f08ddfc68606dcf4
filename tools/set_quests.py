# Sets the day's quests in a player's save, to check a quest's completion and claim without playing it to the end.
# Run the game once on the folder first (e.g. `dotnet run --project src/App -- --headless --frames 300 --data-dir DIR
# --finish-tutorial`), then: python3 tools/set_quests.py DIR ID:PROGRESS [ID:PROGRESS ...]
# The quests go on the cards in the order given, with that progress, none completed or claimed; the renewal time the
# game wrote stays, so the next launch restores them (when it is before that time).
import json, os, sys

if len(sys.argv) < 3:
    sys.exit("usage: set_quests.py DATA_DIR ID:PROGRESS [ID:PROGRESS ...]")
folder = sys.argv[1]
quests = []
for arg in sys.argv[2:]:
    qid, progress = arg.split(":")
    quests.append({"id": int(qid), "progress": int(progress), "completed": False, "rewarded": False})
path = os.path.join(folder, "prefs.json")
if not os.path.isfile(path):
    sys.exit(f"{path} is missing: run the game once with --data-dir {folder}")
prefs = json.load(open(path))


def fix(record):
    record["currentDayQuests"] = quests
    record["currentDayCards"] = [{"skipped": False} for _ in quests]
    record["totalRewardReceived"] = False


touched = 0
for key, entry in prefs["entries"].items():
    text = entry.get("string")
    if not text or "currentDayQuests" not in text:
        continue
    record = json.loads(text)
    if "currentDayQuests" in record:
        fix(record)
        touched += 1
    elif isinstance(record.get("dailyQuestsSaveData"), dict):
        fix(record["dailyQuestsSaveData"])
        touched += 1
    entry["string"] = json.dumps(record, indent=2)
if touched == 0:
    sys.exit(f"no day's quests found in {path}: run the game once with --data-dir {folder}")
tmp = path + ".tmp"
json.dump(prefs, open(tmp, "w"), indent=2)
os.replace(tmp, path)
print(f"the day's quests set in {touched} records of {folder}")
