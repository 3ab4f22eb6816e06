namespace Karvolenta.Art;

/// <summary>
/// How each enemy of the master data looks: the family drawn, the colour ramp of its body, extra parts,
/// and its size in row units (the picture is 16 design pixels per unit, so every enemy shows at one
/// pixel per design pixel like the heroes). Guardians ("g" + map index) and the last boss ("b" + form)
/// have pictures of their own.
/// </summary>
internal static class EnemyTable
{
    public sealed record Look(string Family, string Ramp, string Extras, int Size)
    {
        /// <summary>Guardians ("g3") and the last boss's forms ("b1") are drawn one by one.</summary>
        public bool Designed => Family.Length >= 2 && Family.Length <= 3 && (Family[0] == 'g' || Family[0] == 'b') && char.IsAsciiDigit(Family[1]);
    }

    public static readonly Dictionary<string, Look> ByNumber = new()
    {
        ["001"] = new("slime", "Greens", "", 3), // Green Slime: small green slime blob
        ["002"] = new("rat", "Browns", "", 3), // Giant Rat: big brown rat
        ["003"] = new("rabbit", "Whites", "horns", 3), // Horned Rabbit: white rabbit with one horn
        ["004"] = new("bee", "Golds", "", 3), // Meadow Wasp: yellow-black wasp
        ["005"] = new("wolf", "Greys", "", 4), // Wild Dog: grey stray dog
        ["006"] = new("bat", "Greys0", "", 3), // Cave Bat: dark cave bat
        ["007"] = new("slime", "Blues", "", 3), // Blue Slime: blue slime blob
        ["008"] = new("goblin", "Greens", "club", 4), // Goblin: green goblin with a club
        ["009"] = new("spider", "Purples", "crown", 8), // Spider Queen: huge spider with a crown of eyes
        ["010"] = new("centipede", "Reds", "", 5), // Giant Centipede: red giant centipede
        ["011"] = new("skeleton", "Greys", "sword", 4), // Skeleton: skeleton with a rusty sword
        ["012"] = new("goblin", "Greens", "staff", 4), // Goblin Shaman: goblin in a bone mask with a staff
        ["013"] = new("bat", "Purples", "", 3), // Vampire Bat: red-eyed vampire bat
        ["014"] = new("ghoul", "Greens", "", 4), // Ghoul: rotting grey ghoul
        ["015"] = new("slime", "Purples", "spots", 3), // Toxic Slime: purple bubbling slime
        ["016"] = new("bull", "Browns", "horns", 5), // Raging Bull: brown bull with big horns
        ["017"] = new("goblin", "Greens", "axe", 5), // Goblin Warrior: goblin in iron armour with an axe
        ["018"] = new("ghost", "Whites", "", 4), // Ghost: pale floating ghost
        ["019"] = new("snake", "Golds", "", 8), // Cave Python: thick yellow python
        ["020"] = new("goblin", "Pinks", "spear", 5), // Orc: pig-faced orc with a spear
        ["021"] = new("frog", "Greens", "spots", 4), // Poison Toad: fat green toad with warts
        ["022"] = new("spider", "Greys0", "", 5), // Great Spider: huge black spider
        ["023"] = new("ghoul", "Greys0", "", 4), // Wight: shadowy armoured undead
        ["024"] = new("wolf", "Greens", "", 4), // Forest Wolf: green-grey forest wolf
        ["025"] = new("bee", "Reds", "", 3), // Killer Bee: big red-striped bee
        ["026"] = new("mushroom", "Reds", "", 4), // Myconid: walking mushroom
        ["027"] = new("snake", "Greens", "", 4), // Viper: green viper
        ["028"] = new("mage", "Greens", "", 4), // Dryad: green-haired tree maiden
        ["029"] = new("bear", "Browns", "", 7), // Grizzly: huge brown bear
        ["030"] = new("bird", "Golds", "", 8), // Eagle King: golden giant eagle
        ["031"] = new("plant", "Reds", "", 5), // Man-eating Flower: giant red flower with fangs
        ["032"] = new("mantis", "Greens", "", 5), // Giant Mantis: green giant mantis
        ["033"] = new("fox", "Whites", "", 4), // Fox Spirit: white nine-tailed fox
        ["034"] = new("ghost", "Greens", "", 5), // Wood Wraith: ghostly tree spirit
        ["035"] = new("giant", "Greens", "club", 7), // Troll: tall green troll
        ["036"] = new("mage", "Whites", "crown,throne", 8), // Ice Queen: queen of ice on a frozen throne
        ["037"] = new("bird", "Pinks", "", 4), // Harpy: bird-winged woman
        ["038"] = new("moth", "Purples", "", 4), // Venom Moth: purple moth with glowing wings
        ["039"] = new("crab", "Blues", "", 5), // Giant Crab: blue giant crab
        ["040"] = new("lizard", "Teals", "spear", 4), // Merman: fish-man with a trident
        ["041"] = new("mage", "Teals", "", 4), // Undine: maiden of water
        ["042"] = new("worm", "Greys0", "", 4), // Giant Leech: black giant leech
        ["043"] = new("ghoul", "Browns", "", 4), // Bog Wraith: muddy undead
        ["044"] = new("snake", "Blues", "", 7), // Sea Serpent: long blue sea serpent
        ["045"] = new("stalactite", "Greys", "", 4), // Stalactite Fiend: living stalactite
        ["046"] = new("giant", "Greys", "club", 7), // Cave Troll: grey cave troll
        ["047"] = new("mage", "Whites", "staff", 4), // Ice Witch: witch in an icy cloak
        ["048"] = new("knight", "Teals", "", 5), // Lake Knight: knight in barnacled armour
        ["049"] = new("wolf", "Greys0", "twohead", 6), // Twin-Headed Hound: two-headed black dog
        ["050"] = new("jelly", "Purples", "", 6), // Kraken Spawn: young purple kraken
        ["051"] = new("imp", "Greys", "horns", 5), // Gargoyle: winged stone demon
        ["052"] = new("mage", "Greys0", "staff", 4), // Dark Sorcerer: hooded sorcerer with a black staff
        ["053"] = new("wolf", "Greys0", "flames", 5), // Hellhound: black dog breathing fire
        ["054"] = new("giant", "Browns", "axe,horns", 7), // Minotaur: bull-headed giant with an axe
        ["055"] = new("skeleton", "Greys0", "scythe", 5), // Reaper: hooded skeleton with a scythe
        ["056"] = new("g2", "", "", 4), // Funky Chicken: rooster with a pompadour
        ["057"] = new("golem", "Greys", "", 8), // Stone Golem: huge stone golem
        ["058"] = new("lizard", "Reds", "flames", 6), // Salamander: fiery red lizard
        ["059"] = new("horse", "Greys0", "", 5), // Nightmare: dark horse of dreams
        ["060"] = new("eye", "Pinks", "", 4), // Evil Eye: floating eyeball with tentacles
        ["061"] = new("knight", "Greys", "sword", 6), // Iron Executioner: armoured giant with a huge blade
        ["062"] = new("lion", "Oranges", "horns", 7), // Chimera: lion-goat-snake beast
        ["063"] = new("knight", "Greys0", "sword", 5), // Death Knight: black armoured undead knight
        ["064"] = new("bird", "Blues", "", 5), // Thunderbird: blue bird crackling with sparks
        ["065"] = new("snake", "Greens", "twohead", 8), // Hydra: five-headed green serpent
        ["066"] = new("golem", "Golds", "runes", 6), // Arcane Golem: golem of runes and brass
        ["067"] = new("ghost", "Teals", "cape", 7), // Drowned Captain: ghost of a ship captain
        ["068"] = new("giant", "Blues", "club", 8), // Frost Giant: blue-skinned giant with an icy club
        ["069"] = new("wisp", "Whites", "", 4), // Ice Spirit: crystal ice wisp
        ["070"] = new("dragon", "Greens", "", 6), // Young Drake: small green wyvern
        ["071"] = new("ghost", "Greys", "", 5), // Mist Horror: shape of grey mist with eyes
        ["072"] = new("dragon", "Whites", "", 9), // Bone Dragon: skeleton of an ancient dragon
        ["073"] = new("treefolk", "Browns", "", 7), // Tree Sentinel: walking tree with a stone face
        ["074"] = new("imp", "Reds", "horns", 6), // Demon General: horned demon in red armour
        ["075"] = new("imp", "Reds", "horns,key", 8), // Gate Demon: red demon with a key on its belt
        ["076"] = new("mage", "Pinks", "", 4), // Chaos Mage: robed figure wreathed in colours
        ["079"] = new("mage", "Blues", "sphere,staff", 6), // Warp Magus: mage floating in a blue sphere
        ["088"] = new("giant", "Browns", "club,horns", 8), // Ogre: big horned ogre with a log
        ["095"] = new("g10", "", "", 12), // Frost Dragon: white dragon of ice
        ["101"] = new("treefolk", "Browns", "crown", 10), // Root Tyrant: huge root monster with a crown
        ["104"] = new("g8", "", "", 7), // Loot Sack: bulging sack with a grinning mouth
        ["105"] = new("g8", "", "", 7), // Coin Sack: sack spilling gold coins
        ["118"] = new("snake", "Greys", "", 10), // Mist Serpent: grey serpent made of fog
        ["126"] = new("fish", "Browns", "", 9), // Giant Catfish: huge whiskered catfish
        ["130"] = new("g6", "", "", 9), // Griffin: eagle-lion griffin
        ["143"] = new("giant", "Purples", "lantern", 8), // Warden of the Pit: hooded giant with a lantern
        ["145"] = new("g11", "", "", 10), // Cerberus: three-headed dog gnawing nuts
        ["155"] = new("skeleton", "Greys", "cape", 6), // Skeleton Captain: skeleton in a red cape
        ["175"] = new("g3", "", "", 8), // Queen Bee: huge golden queen bee
        ["176"] = new("bee", "Golds", "", 4), // Guard Bee: bee with a silver stinger
        ["184"] = new("bear", "Greys0", "", 8), // Forest Ravager: scarred black bear
        ["198"] = new("mage", "Greens", "crown", 6), // Forest Witch: witch with a crown of leaves
        ["206"] = new("mimic", "Browns", "", 4), // Man-eater Chest: wooden treasure chest with teeth
        ["207"] = new("mimic", "Reds", "", 4), // Mimic: red treasure chest with teeth and a tongue
        ["208"] = new("mimic", "Purples", "", 4), // Jewel Fiend: jewelled chest with a long tongue
        ["213"] = new("b0", "", "", 14), // Tree of Ruin: huge dark tree with a face
        ["215"] = new("b1", "", "", 14), // Awakened Tree: tree with glowing red eyes and roots
        ["216"] = new("b2", "", "", 12), // Heart of the Tree: pulsing red heart wrapped in roots
        ["217"] = new("b3", "", "", 16), // God of the End: radiant tree-god with many arms
        ["229"] = new("dragon", "Blues", "", 10), // Lake Drake: blue dragon rising from water
        ["235"] = new("mushroom", "Reds", "spots", 8), // Elder Myconid: giant spotted mushroom
        ["255"] = new("g5", "", "", 9), // Roper: stone pillar with tentacles
        ["261"] = new("rat", "Browns", "crown", 6), // Rat King: fat rat with a tiny crown
        ["278"] = new("lizard", "Teals", "spots", 9), // Cavern Lord: crystal-studded lizard
        ["283"] = new("g1", "", "", 10), // King Slime: giant slime with a crown
        ["284"] = new("g0", "", "", 8), // Gate Serpent: grey serpent coiled at a gate
        ["304"] = new("g4", "", "", 10), // Treant: ancient walking oak
        ["309"] = new("knight", "Greys0", "", 7), // Obsidian Knight: knight of black glass
        ["310"] = new("g7", "", "", 12), // Great Whale: enormous grey whale
        ["316"] = new("golem", "Golds", "", 9), // Golden Idol: golden statue with ruby eyes
        ["320"] = new("g9", "", "", 12), // Wyvern: dark red wyvern
        ["400"] = new("lion", "Golds", "crown", 12), // King of the Field: giant golden lion
        ["401"] = new("giant", "Reds", "crown,flames", 6), // King of Flame: crowned fire giant
        ["402"] = new("giant", "Whites", "crown", 6), // King of Ice: crowned ice giant
        ["403"] = new("giant", "Golds", "crown", 6), // King of Thunder: crowned storm giant
        ["404"] = new("knight", "Golds", "crown,throne", 14), // Overlord: armoured emperor on a black throne
        ["500"] = new("robot", "Golds", "", 4), // Robot: little brass robot with a round head
        ["600"] = new("wolf", "Greys", "", 3), // Wolf cub: wolf cub
        ["601"] = new("bird", "Browns", "", 3), // Owl: owl
        ["602"] = new("fairy", "Pinks", "", 3), // Fairy: fairy
        ["603"] = new("dragon", "Greens", "", 3), // Baby dragon: baby dragon
        ["604"] = new("turtle", "Greens", "", 3), // Baby turtle: baby turtle
    };
}
