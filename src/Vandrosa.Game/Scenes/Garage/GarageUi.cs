using Vandrosa.Engine;
using Vandrosa.Game.Garage;
using Vandrosa.Game.Localization;
using Vandrosa.Game.Menu;

namespace Vandrosa.Game.Scenes.Garage;

/// <summary>
/// What the garage's panel builders share: the scene, the screen canvas, and the behaviours on the "Scripts" object
/// whose fields each panel wires. Layout: 1280×720 canvas units; the header runs along the top (y 10–90), the
/// back button sits top-left, money and kilometres top-right, the main-menu buttons in a column on the left,
/// and the big panels (options, developers, daily reward, mode and map menus) centred below the header.
/// </summary>
public sealed record GarageUi(Scene Scene, SceneObject Canvas, SceneObject Scripts, MenuScript Menu, languageSystem Language,
    PlayerPrefsController Prefs, CarSelectSystem CarSelect);
