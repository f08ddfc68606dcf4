# Makes a player's save own and equip one catalogue knife, to look at a knife in a run without buying it.
# Run the game once on the folder first (e.g. `dotnet run --project src/App -- --headless --frames 300 --data-dir DIR
# --finish-tutorial`), then: python3 tools/equip_knife.py DIR POSITION   (POSITION is the knife id, 0..125)
import json, os, sys

if len(sys.argv) != 3:
    sys.exit("usage: equip_knife.py DATA_DIR POSITION")
folder, pos = sys.argv[1], int(sys.argv[2])
path = os.path.join(folder, "prefs.json")
if not os.path.isfile(path):
    sys.exit(f"{path} is missing: run the game once with --data-dir {folder}")
prefs = json.load(open(path))
save = json.loads(prefs["entries"]["save1"]["string"])
states = save["weaponStates"]
if not 0 <= pos < len(states):
    sys.exit(f"position {pos} is outside 0..{len(states) - 1}")
# 2 = equipped, 0 = owned: the knife equipped before stays owned
save["weaponStates"] = [0 if s == 2 else s for s in states]
save["weaponStates"][pos] = 2
if pos + 1 not in save["allWeapons"]:
    save["allWeapons"].append(pos + 1)
prefs["entries"]["save1"]["string"] = json.dumps(save, indent=2)
tmp = path + ".tmp"
json.dump(prefs, open(tmp, "w"), indent=2)
os.replace(tmp, path)
print(f"knife {pos} owned and equipped in {folder}")
