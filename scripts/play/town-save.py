#!/usr/bin/env python3
"""Readies a play-through saved by town-setup.play for town.play: experience for a level-up, money,
a sick member for the clinic, an unidentified weapon, orbs, goods, and a few items in storage.
Usage: town-save.py DATA_DIR LANG"""
import json
import sys

store = sys.argv[1].rstrip('/') + '/store/k_playerdata'
items = {i['id']: i for i in json.load(open('assets/data/DataItem.json', encoding='utf-8'))}
pd = json.load(open(store, encoding='utf-8'))
used = {i['bag'] for i in pd['itemData'] + pd['kinkoData'] if i}


def copy(item_id, **fields):
    n = 0
    while str(n) in used:
        n += 1
    used.add(str(n))
    item = dict(items[item_id], bag=str(n), chara='-1', **fields)
    return item


def put(slots, item):
    slots[slots.index(None)] = item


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
json.dump(pd, open(store, 'w', encoding='utf-8'), ensure_ascii=True, separators=(',', ':'))

# A first run keeps its language in memory only until a setting is saved: store the one asked for.
settings = sys.argv[1].rstrip('/') + '/store/k_systemdata'
sd = json.load(open(settings, encoding='utf-8'))
sd['language'] = 0 if len(sys.argv) > 2 and sys.argv[2] == 'ja' else 1
json.dump(sd, open(settings, 'w', encoding='utf-8'), ensure_ascii=True, separators=(',', ':'))
