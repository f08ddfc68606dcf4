# Writes the knife catalogue, the knife recipes and the tuning entries from one table, so names stay in step.
import json, random
random.seed(22)
N = 126
AXES = {10, 26, 27, 29, 50, 65, 66, 93, 115}
OWNED = {6, 17, 22, 25, 29, 36, 37, 41, 42, 44, 47, 56, 59, 72, 93}
ADS = {8, 33, 81}
DAILY = set(range(60, 66))
ACH = set(range(102, 114))
base = [
 ("Kitchen", "kitchen", 1.10, 0.26, 0.70, 0.20, 0.30, 0.6, "#D9DEE5", "#8B4A1C", "#4A4A50", 30, False, False),
 ("Hunter", "hunter", 1.20, 0.30, 0.65, 0.22, 0.34, 0.6, "#C9CED6", "#3B2F2F", "#6D6D72", 32, True, False),
 ("Cleaver", "cleaver", 0.95, 0.46, 0.70, 0.22, 0.42, 0.7, "#B8BEC6", "#5D4037", "#3E3E44", 26, False, False),
 ("Dagger", "dagger", 1.25, 0.22, 0.60, 0.18, 0.26, 0.5, "#E6E9EE", "#212121", "#B08D57", 34, False, True),
 ("Machete", "sword", 1.40, 0.30, 0.65, 0.22, 0.38, 0.6, "#AEB4BC", "#1B5E20", "#2E2E33", 28, False, False),
]
fam = {  # blade len, width, handle len, width, mass, stick half angle
 "kitchen": (1.05, 0.26, 0.70, 0.20, 0.30, 30), "dagger": (1.20, 0.22, 0.58, 0.18, 0.26, 34),
 "cleaver": (0.92, 0.48, 0.70, 0.22, 0.42, 26), "sword": (1.55, 0.24, 0.62, 0.18, 0.40, 28),
 "tool": (1.00, 0.14, 0.80, 0.24, 0.28, 32), "hunter": (1.18, 0.30, 0.66, 0.22, 0.34, 32),
 "axe": (0.70, 0.62, 1.05, 0.20, 0.50, 24),
}
words = {
 "kitchen": ["Chef", "Paring", "Santoku", "Bread", "Carver", "Utility", "Boning", "Fillet", "Nakiri", "Tomato"],
 "dagger": ["Stiletto", "Dirk", "Kris", "Kunai", "Rondel", "Poniard", "Baselard", "Tanto", "Misericorde", "Kard"],
 "cleaver": ["Butcher", "Chopper", "Hatchet Blade", "Bone Splitter", "Heavy Cleaver", "Meat Chopper"],
 "sword": ["Gladius", "Katana", "Sabre", "Rapier", "Falchion", "Scimitar", "Broadsword", "Cutlass", "Wakizashi", "Spatha"],
 "tool": ["Screwdriver", "Chisel", "Awl", "Scraper", "Letter Opener", "File", "Spike", "Pick"],
 "hunter": ["Bowie", "Skinner", "Trapper", "Ranger", "Survival", "Tracker", "Scout", "Camp"],
 "axe": ["Hatchet", "Tomahawk", "Bearded Axe", "Battle Axe", "Felling Axe", "Double Axe", "Viking Axe", "Ice Axe", "Throwing Axe"],
}
tags = ["Amber", "Onyx", "Frost", "Ember", "Jade", "Coral", "Storm", "Dusk", "Dawn", "Ruby", "Cobalt", "Ivory", "Sable", "Moss",
        "Saffron", "Lilac", "Copper", "Pearl", "Thistle", "Ash"]
blades = ["#D9DEE5", "#C9CED6", "#B8BEC6", "#E6E9EE", "#AEB4BC", "#9FA7B2", "#D4C6A8", "#8E9AAF", "#C7B9E0", "#A8C5B5", "#E0B8A0", "#2F3136"]
handles = ["#8B4A1C", "#3B2F2F", "#5D4037", "#212121", "#1B5E20", "#0D47A1", "#B71C1C", "#E65100", "#4A148C", "#006064",
           "#F9A825", "#ECEFF1", "#795548", "#263238"]
guards = ["#4A4A50", "#B08D57", "#6D6D72", "#2E2E33", "#C0C0C8", "#8C6A3A"]
cycle = ["kitchen", "dagger", "hunter", "sword", "cleaver", "tool", "kitchen", "dagger", "sword", "hunter", "tool"]
rows, used = [], set(b[0] for b in base)
for i in range(N):
    if i < 5:
        rows.append(base[i]); continue
    f = "axe" if i in AXES else cycle[i % len(cycle)]
    bl, bw, hl, hw, m, a = fam[f]
    s = random.uniform(0.9, 1.12)
    while True:
        name = random.choice(words[f]) + " " + random.choice(tags) if random.random() < 0.8 else random.choice(tags) + " " + random.choice(words[f])
        if name not in used: break
    used.add(name)
    gold = i in ACH or i in (119, 125)
    blade = "#FFC93C" if gold else random.choice(blades)
    rows.append((name, f, round(bl * s, 2), round(bw * random.uniform(0.9, 1.1), 2), round(hl * random.uniform(0.92, 1.1), 2),
                 round(hw * random.uniform(0.9, 1.1), 2), round(m * s, 2), 0.6 if f != "axe" else 0.7, blade, random.choice(handles),
                 random.choice(guards), a, f == "hunter" and random.random() < 0.3, random.random() < 0.35 or f in ("sword", "tool")))
# special knives with a looping sound or particle effect (SpecialKnivesLoops.cs attaches their effects by position);
# set after the random rows, so the random draws of every other knife stay as they were
LOOPS = {
 67: ("Chainsaw", "cleaver", 1.30, 0.40, 0.66, 0.30, 0.46, "#AEB6BF", "#F57C00", "#263238", False),
 68: ("Power Drill", "tool", 1.12, 0.13, 0.74, 0.30, 0.34, "#CFD8DC", "#FBC02D", "#212121", False),
 69: ("Blade of Destiny", "sword", 1.52, 0.27, 0.64, 0.18, 0.41, "#B39DDB", "#311B92", "#FFD54F", True),
 70: ("Toucan Machete", "hunter", 1.24, 0.31, 0.68, 0.22, 0.36, "#FFA726", "#1C1C1C", "#FFF176", False),
 71: ("Flamethrower", "tool", 1.02, 0.20, 0.82, 0.30, 0.36, "#616161", "#C62828", "#FFB300", True),
 73: ("Rock Guitar", "tool", 1.30, 0.13, 0.62, 0.34, 0.38, "#6D4C41", "#D32F2F", "#ECEFF1", False),
 74: ("Anthem Dagger", "dagger", 1.22, 0.23, 0.58, 0.18, 0.27, "#F5F5F5", "#1565C0", "#C62828", True),
 75: ("Light Sabre", "sword", 1.58, 0.16, 0.60, 0.19, 0.36, "#B3F0FF", "#37474F", "#9E9E9E", True),
 115: ("Glacier Ice Axe", "axe", 0.74, 0.66, 1.02, 0.20, 0.52, "#B3E5FC", "#263238", "#80DEEA", True),
}
for i, (name, f, bl, bw, hl, hw, m, bc, hc, gc, metal) in LOOPS.items():
    assert (f == "axe") == (i in AXES) and i not in OWNED | ADS | DAILY | ACH, i
    rows[i] = (name, f, bl, bw, hl, hw, m, 0.6 if f != "axe" else 0.7, bc, hc, gc, fam[f][5], False, metal)
# special knives whose effects change the flight or the knife itself (their components are attached by
# SpecialKnivesMoves); each keeps its catalogue position
moves_specials = {
 86: ("Velmoran Spinner", "hunter", 1.16, 0.28, 0.72, 0.22, 0.34, 0.6, "#7FD3FF", "#1A237E", "#FFC93C", 32, False, True),
 87: ("Tactical Laser", "hunter", 1.20, 0.29, 0.70, 0.23, 0.35, 0.6, "#2B2F33", "#556B2F", "#1C1C1C", 32, False, False),
 88: ("Gun Bayonet", "sword", 1.42, 0.21, 0.84, 0.30, 0.44, 0.6, "#C0C6CE", "#5D4037", "#37474F", 28, False, True),
 89: ("Shadow Kunai", "dagger", 1.22, 0.25, 0.60, 0.18, 0.27, 0.6, "#3A2F4F", "#120E1A", "#7E57C2", 34, False, False),
 90: ("Pizza Slicer", "kitchen", 1.08, 0.30, 0.74, 0.22, 0.32, 0.6, "#E6E9EE", "#D32F2F", "#FFB300", 30, False, False),
 93: ("Rocket Axe", "axe", 0.72, 0.62, 1.05, 0.20, 0.52, 0.7, "#B0BEC5", "#C62828", "#FF8F00", 24, False, True),
 97: ("Glass Sword", "sword", 1.56, 0.27, 0.62, 0.18, 0.40, 0.6, "#BDEFFF", "#4FC3F7", "#E1F5FE", 28, False, True),
}
for i, r in moves_specials.items():
    rows[i] = r
# recipes (C#)
cs = ["// Generated by tools/gen_knives.py with the catalogue and the tuning table; edit the script, not this file.", "",
      "namespace VelmoranGames.QuiblyKnife.SceneAssembly;", "",
      "public static partial class KnifeTemplates", "{",
      "    /// <summary>One recipe per catalogue position (the position is the knife id).</summary>",
      "    public static readonly KnifeModel[] Models =", "    {"]
for r in rows:
    name, f, bl, bw, hl, hw, m, dz, bc, hc, gc, a, fold, metal = r
    cs.append(f'        new("{name}", KnifeKind.{f.capitalize()}, {bl:.2f}f, {bw:.2f}f, {hl:.2f}f, {hw:.2f}f, {m:.2f}f, {dz}f, 1.5f, "{bc}", "{hc}", "{gc}", {a}f, MetalHandle: {str(metal).lower()}{", Folding: true" if fold else ""}),')
cs += ["    };", "}", ""]
open("src/Game/SceneAssembly/Knives/KnifeTemplates.Models.cs", "w").write("\n".join(cs))
# tuning
old = {k["name"]: k for k in json.load(open("content/KnifesParametrs.json"))["knifes"]}
tun = []
for r in rows:
    name, f, bl, bw, hl, hw, m, dz, bc, hc, gc, a, fold, metal = r
    if name in old: tun.append(old[name]); continue
    length = bl + hl
    # heavier knives take a little more force per swipe and spin slower; long ones spin slower still
    force = round(1.2 + (m - 0.26) * 0.9 + (length - 1.7) * 0.2, 2)
    torque = round(34 - (m - 0.26) * 30 - (length - 1.7) * 6)
    tun.append({"name": name, "forceRatio": force, "torqueRatio": torque,
                # the stick window is the template's half angle (KnifeTemplates.Models.cs) alone
                "particlesAmount": int(8 + m * 20), "addAngle": 0,
                "minCabbageStalkAngle": 0, "maxCabbageStalkAngle": 0})
json.dump({"knifes": tun}, open("content/KnifesParametrs.json", "w"), indent=2); open("content/KnifesParametrs.json", "a").write("\n")
# catalogue
items = []
for i, r in enumerate(rows):
    name, f, bl, bw, hl, hw, m, dz, bc, hc, gc, a, fold, metal = r
    page = min(i // 12, 10)
    price = 0 if i == 0 else int(round((150 + i * 45 + random.randint(0, 4) * 25) / 25.0) * 25)
    pt = 1 if i in ADS else 0
    if pt == 1: price = 3
    it = 1 if i in DAILY else 2 if i in ACH else 0
    weight = 0 if m < 0.3 else 1 if m < 0.4 else 2
    ratio = 0 if price < 2000 else 1 if price < 4500 else 2
    items.append({"ID": i, "name": name, "price": float(price), "priceType": pt, "weight": weight, "coinsRatio": ratio,
                  "itemType": it, "locked": False, "currency": ""})
cat = {"availableColor": "#FFFFFFFF", "nonAvailableColor": "#FF8A80FF", "availableColorAds": "#80D8FFFF", "saleColor": "#FFD54FFF",
       "bgCloseColor": "#37474FFF", "bgOpenColor": "#4FC3F7FF", "freeColor": "#B9F6CAFF", "saleRatio": 0.3,
       "pageSizes": [12, 12, 12, 12, 12, 6, 12, 12, 12, 12, 12], "ownedFromStart": sorted(OWNED), "promoKnifeIndex": 120, "list": items}
json.dump(cat, open("content/Shop/ShopItems.json", "w"), indent=1); open("content/Shop/ShopItems.json", "a").write("\n")
print(len(rows), len(used))
