#!/usr/bin/env python3
"""Readies a play-through saved by action-setup.play for actions.play: the team resting in the field with
three safe steps, a light poison on the second member, and a tent, a bell of return and potions in the bag.
Usage: action-save.py DATA_DIR [ja|en]"""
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
    return dict(items[item_id], **dict({'bag': str(n), 'chara': '-1'}, **fields))


def put(slots, item):
    slots[slots.index(None)] = item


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
json.dump(pd, open(store, 'w', encoding='utf-8'), ensure_ascii=True, separators=(',', ':'))

if len(sys.argv) > 2:
    system = sys.argv[1].rstrip('/') + '/store/k_systemdata'
    sd = json.load(open(system, encoding='utf-8'))
    sd['language'] = 1 if sys.argv[2] == 'en' else 0
    json.dump(sd, open(system, 'w', encoding='utf-8'), ensure_ascii=True, separators=(',', ':'))
