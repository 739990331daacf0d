using Brightmane.Engine.Scenes;
using Brightmane.Engine.UI;
using Brightmane.Game.Services;
using Orv.Utilites;

namespace Brightmane.Game.Levels.Outside;

/// <summary>What <see cref="AboutPanelBuilder.Add"/> built, for the menu and its checks.</summary>
public sealed record AboutPanel(Button Open, GameObject Panel, Button Close, Button Rate, Button MoreGames,
    Button Privacy, Button Facebook, Button Vk, URLsManager Urls, OrvSocialButtons Social);
