#!/usr/bin/env python3
"""Readies a play-through saved by battle-setup.play for battle.play: the team at the field's gate with the
next step an encounter, a few levels, fire, healing and the thief's hunch in every skill list, potions in
the bag and a light poison on the thief (for a status balloon). Usage: battle-save.py DATA_DIR [ja|en]"""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from playthrough import Playthrough  # noqa: E402

game = Playthrough(sys.argv[1])
pd, copy, put, items = game.pd, game.copy, game.put, game.items

pd['tutorial'] = 20
pd['placeData'] = [0, 0, 19, 3]
pd['encountcount'] = 1
pd['encountmargin'] = -1
team = [c['id'] for c in pd['teamData'] if c]
for c in pd['teamData'] + pd['charData']:
    if not c or c['id'] not in team:
        continue
    c['lv'] = 6
    c['obj'] = 'WalkChar' + str(team.index(c['id']))
    c['setskill'][0:4] = ['0000', '1600', '1407', '1700']
    c['sp'] = 40
    if team.index(c['id']) == 1:
        c['status'][3] = 6   # a light poison
# A shop weapon for everybody (the same copy in the team slot and in the roster).
weapons = {}
for c in pd['teamData']:
    if not c:
        continue
    w = max((i for i in items.values() if i['eq'] == 0 and i['rare'] == 1 and i['job'][c['job']] == 1
             and i['askill'] != '0000' and not i['id'].startswith('0')), key=lambda i: i['at'])
    item = copy(w['id'], chara=c['id'])
    put(pd['itemData'], item)
    weapons[c['id']] = item['bag']
for c in pd['teamData'] + pd['charData']:
    if c and c['id'] in weapons:
        c['eq'][0] = weapons[c['id']]
for item in [copy('5001'), copy('5001'), copy('5001')]:
    put(pd['itemData'], item)
game.save()

if len(sys.argv) > 2:
    game.keep_language(sys.argv[2])
