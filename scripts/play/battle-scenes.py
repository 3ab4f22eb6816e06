#!/usr/bin/env python3
"""Readies a play-through saved by battle-setup.play for one of the battle-scenes runs (battle-scenes.sh).

field:    the field's gate, the next step an encounter; Aldo blessed (it wears off with the win) and in a
          deep illusion, Bea poisoned, Cid in a deep sleep, Dora in a deep paralysis (balloons and marks), four
          escapes since the last win, so an escape cannot succeed.
forest:   the forest's first floor, one step from an encounter, the team grown to level 20 with Mighty Strike
          (always a critical hit) first in its skills, every enemy dropping something.
guardian: the lake's second floor on the cell of its guardian, the team at level 6 (it loses): Bea in the
          front row on 1 HP and taunting, so the guardian's first blow brings her down; Aldo in a deep illusion
          (his blows miss), Cid in a deep sleep; two Phoenix Feathers to raise Bea.
Usage: battle-scenes.py DATA_DIR SCENE ja|en"""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from playthrough import Playthrough  # noqa: E402

data_dir, scene, lang = sys.argv[1], sys.argv[2], sys.argv[3]
game = Playthrough(data_dir)
pd, copy, put, items = game.pd, game.copy, game.put, game.items

pd['tutorial'] = 20
pd['encountcount'] = 1
pd['encountmargin'] = -1
team = [c['id'] for c in pd['teamData'] if c]
level = {'field': 6, 'forest': 20, 'guardian': 6}[scene]
pd['placeData'] = {'field': [0, 0, 19, 3], 'forest': [2, 0, 2, 10], 'guardian': [3, 1, 12, 19]}[scene]


def members():
    """Each member's records: the team slot and the roster's copy."""
    for c in pd['teamData'] + pd['charData']:
        if c and c['id'] in team:
            yield team.index(c['id']), c


for slot, c in members():
    c['lv'] = level
    c['obj'] = 'WalkChar' + str(slot)
    # Mighty Strike first in the forest: a blow that is always critical.
    c['setskill'][0:4] = ['1003' if scene == 'forest' else '0000', '1600', '1407', '1700']
    c['sp'] = 40
    if scene == 'forest':
        continue
    if slot == 0:
        c['status'][13] = 9       # deep illusion: blows miss
        if scene == 'field':
            c['status'][26] = 9   # strengthened: ends with the fight
    if slot == 1:
        c['status'][3] = 6        # a light poison
        if scene == 'guardian':
            c['hp'] = 1
            c['status'][51] = 9   # taunting: the guardian's blows come to her
    if slot == 2:
        c['status'][7] = 4        # deep sleep
    if slot == 3 and scene == 'field':
        c['status'][9] = 9        # deep paralysis

# A shop weapon for everybody (the same copy in the team slot and in the roster).
weapons = {}
for slot, c in members():
    if c['id'] in weapons:
        continue
    w = max((i for i in items.values() if i['eq'] == 0 and i['rare'] == 1 and i['job'][c['job']] == 1
             and i['askill'] != '0000' and not i['id'].startswith('0')), key=lambda i: i['at'])
    item = copy(w['id'], chara=c['id'])
    put(pd['itemData'], item)
    weapons[c['id']] = item['bag']
for slot, c in members():
    c['eq'][0] = weapons[c['id']]
for i in ['5001', '5001', '5030', '5030']:
    put(pd['itemData'], copy(i))
if scene == 'field':
    pd['escapenum'] = 4
if scene == 'forest':
    pd['upDroprate'] = 5   # every enemy drops: the win leaves a chest
game.save()
game.keep_language(lang)
