#!/usr/bin/env python3
"""Readies a play-through saved by action-setup.play for actions.play: the team resting in the field with
three safe steps, a light poison on the second member, and a tent, a bell of return and potions in the bag.
Usage: action-save.py DATA_DIR [ja|en]"""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from playthrough import Playthrough  # noqa: E402

game = Playthrough(sys.argv[1])
pd, copy, put = game.pd, game.copy, game.put

pd['tutorial'] = 20
pd['placeData'] = [0, 0, 19, 3]
pd['encountcount'] = 99
pd['encountmargin'] = 2
team = [c['id'] for c in pd['teamData'] if c]
for c in pd['teamData'] + pd['charData']:
    if not c or c['id'] not in team:
        continue
    c['lv'] = 6
    c['obj'] = 'WalkChar' + str(team.index(c['id']))
    slot = team.index(c['id'])
    c['hp'] = [30, 12, 20, 25][slot]
    if slot == 1:
        c['status'][3] = 6   # a light poison: a number at every step
for item in [copy('5300'), copy('5505'), copy('5001')]:
    put(pd['itemData'], item)
game.save()

if len(sys.argv) > 2:
    game.keep_language(sys.argv[2])
