using Brightmane.Engine.UI;
using Brightmane.Game.Services;
using Orv.Utilites;

namespace Brightmane.Game.Levels.Outside;

/// <summary>What <see cref="LinkButtonsBuilder.Add"/> built, for the menu and its checks.</summary>
public sealed record LinkButtons(Button Rate, Button MoreGames, Button Privacy, Button Facebook, Button Vk,
    URLsManager Urls, OrvSocialButtons Social);
