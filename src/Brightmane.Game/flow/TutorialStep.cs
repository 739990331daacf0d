using System.Numerics;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.UI;

namespace Brightmane.Game.Flow;

public partial class TutorialController
{
    /// <summary>One message of the tutorial: its text, where the arrow and the bubble go, and the button it waits for.</summary>
    public sealed class TutorialStep
    {
        public string message = "";
        /// <summary>x, y: the arrow's anchored position; z: its rotation about the screen axis, in degrees.</summary>
        public Vector3 arrow_value;
        /// <summary>A real button the player must press to go on; null when any tap goes on.</summary>
        public Button? refered_object;
        /// <summary>Shown during the step, hidden when it closes.</summary>
        public GameObject? icons_parent;
        public bool show_arrow = true;
        /// <summary>The anchored position of the message bubble.</summary>
        public Vector2 popup_position;
        /// <summary>Where on the screen the arrow's position counts from (0, 0 bottom left to 1, 1 top right): the corner of
        /// what it points at, so it stays on target on any window shape.</summary>
        public Vector2 arrow_anchor = new(0.5f, 0.5f);
        /// <summary>The keys of what the step explains, as they are bound; empty when it explains no control.</summary>
        public string keys = "";

        public Vector2 ArrowPosition => new(arrow_value.X, arrow_value.Y);
        public Vector3 ArrowRotation => new(0f, 0f, arrow_value.Z);
    }
}
