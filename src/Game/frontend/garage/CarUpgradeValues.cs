// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using RampRush.Engine.SceneGraph;

namespace RampRush.Game.Frontend;

// The garage's per-car upgrade holders. Every stat and level lives in the game-state record,
// so these carry nothing of their own; a car's scene object may still hold one under its name.
public class CarUpgradeValues01 : Component { }
public class CarUpgradeValues02 : Component { }
public class CarUpgradeValues03 : Component { }
public class CarUpgradeValues04 : Component { }
public class CarUpgradeValues05 : Component { }
public class CarUpgradeValues06 : Component { }
public class CarUpgradeValues07 : Component { }
public class CarUpgradeValues08 : Component { }
public class CarUpgradeValues09 : Component { }
public class CarUpgradeValues10 : Component { }
