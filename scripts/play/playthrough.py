"""What the save-editing helpers of the play scripts share: the play-through saved in a data folder, copies
of master items with fresh bag numbers, and the settings' language. Run from the repository's root."""
import json


class Playthrough:
    def __init__(self, data_dir):
        self.store = data_dir.rstrip('/') + '/store/'
        self.items = {i['id']: i for i in json.load(open('assets/data/DataItem.json', encoding='utf-8'))}
        self.pd = json.load(open(self.store + 'k_playerdata', encoding='utf-8'))
        self.used = {i['bag'] for i in self.pd['itemData'] + self.pd['kinkoData'] if i}

    def copy(self, item_id, **fields):
        """A master item as a new, unworn piece with the lowest free bag number; fields override."""
        n = 0
        while str(n) in self.used:
            n += 1
        self.used.add(str(n))
        return dict(self.items[item_id], **dict({'bag': str(n), 'chara': '-1'}, **fields))

    @staticmethod
    def put(slots, item):
        slots[slots.index(None)] = item

    def save(self):
        write(self.store + 'k_playerdata', self.pd)

    def keep_language(self, lang):
        """Stores the play's language in the settings record ('ja' or 'en')."""
        path = self.store + 'k_systemdata'
        sd = json.load(open(path, encoding='utf-8'))
        sd['language'] = 0 if lang == 'ja' else 1
        write(path, sd)


def write(path, record):
    json.dump(record, open(path, 'w', encoding='utf-8'), ensure_ascii=True, separators=(',', ':'))
