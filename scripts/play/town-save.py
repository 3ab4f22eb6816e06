#!/usr/bin/env python3
"""Readies a play-through saved by town-setup.play for town.play: experience for a level-up, money,
a sick member for the clinic, an unidentified weapon, orbs, goods, and a few items in storage.
Usage: town-save.py DATA_DIR LANG"""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from playthrough import Playthrough  # noqa: E402

game = Playthrough(sys.argv[1])
pd, copy, put = game.pd, game.copy, game.put

pd['money'] = 20000
pd['tutorial'] = 20
# The team slots and the roster hold the same characters: change both.
for c in pd['teamData'] + pd['charData']:
    if c and c['id'] == pd['teamData'][0]['id']:
        c['charexp'] = 700
    elif c and c['id'] == pd['teamData'][1]['id']:
        c['charexp'] = 120
        c['status'][2] = 6   # poisoned
        c['status'][6] = 3   # asleep
        c['hp'] = 3
for item in [copy('1001', jg=0), copy('8000'), copy('8000'), copy('5001'), copy('5020')]:
    put(pd['itemData'], item)
for item in [copy('5000'), copy('2000'), copy('5010')]:
    put(pd['kinkoData'], item)
game.save()

# A first run without a language asked for plays in English here.
game.keep_language(sys.argv[2] if len(sys.argv) > 2 else 'en')
