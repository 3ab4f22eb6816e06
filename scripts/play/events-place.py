"""Stands the saved team where the events play script needs it (scripts/play/events.sh).

field:  the field's cell above its town exit, the whole floor explored (the boss's warning is due), a red
        chest with an easy trap here and one with a hard trap on the exit cell, the team grown to level 12.
stairs: the stairs of the first dungeon's entrance floor.
"""
import json
import sys

save, data, scene, lang = sys.argv[1], sys.argv[2], sys.argv[3], sys.argv[4]
p = json.load(open(save, encoding="utf-8"))
items = {i["id"]: i for i in json.load(open(data + "/DataItem.json", encoding="utf-8"))}
floors = json.load(open(data + "/DataDungeon.json", encoding="utf-8"))


def item(i, price=None):
    it = dict(items[i])
    it["jg"] = 0
    if price is not None:
        it["price"] = price
        it["name"] = [str(price) + "\u30b4\u30fc\u30eb\u30c9", str(price) + "GOLD"]
    return it


p["tutorial"] = 15
for c in p["teamData"]:
    if c:
        c["lv"] = 12
for c in p["charData"]:
    if c:
        c["lv"] = 12
count = sum(len(d["floorData"]) for d in floors)
if scene == "field":
    p["placeData"] = [0, 0, 18, 3]
    chests = [None] * (7 * count)
    chests[0] = {"place": [0, 0, 18, 3], "trap": 1, "traplv": 1,
                 "itemdata": [item("1001"), item("5021"), item("5800", 420)], "itemid": None}
    chests[1] = {"place": [0, 0, 19, 3], "trap": 2, "traplv": 30000,
                 "itemdata": [item("2001"), item("5020"), None], "itemid": None}
    p["dungeonChest"] = chests
    cells = floors[0]["floorData"][0]["mapData"]
    for a in p["automap"]:
        if a and a["dungeon"] == 0 and a["floor"] == 0:
            a["maprecord"] = [{"mapchip": cells[k]["map"], "mapmark": 0} for k in range(400)]
else:
    p["placeData"] = [1, 0, 1, 16]
open(save, "w", encoding="ascii").write(json.dumps(p, ensure_ascii=True, separators=(",", ":")))

# The language the run asked for (the first start's choice is not what the settings record keeps).
settings = save.replace("k_playerdata", "k_systemdata")
s = json.load(open(settings, encoding="utf-8"))
s["language"] = 0 if lang == "ja" else 1
open(settings, "w", encoding="ascii").write(json.dumps(s, ensure_ascii=True, separators=(",", ":")))
