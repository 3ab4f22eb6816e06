// The game's folders are its namespaces; every game file and every project that uses the game sees them all.
global using Karvolenta.Ads;
global using Karvolenta.Battle;
global using Karvolenta.Cloud;
global using Karvolenta.Core;
global using Karvolenta.Core.Data;
global using Karvolenta.Core.Json;
global using Karvolenta.Dungeon;
global using Karvolenta.Ending;
global using Karvolenta.Rules;
global using Karvolenta.Title;
global using Karvolenta.Town;
global using Karvolenta.Ui;
