using System.Numerics;
using Jigsaw.Engine.Tweens;
using Jigsaw.Game.Core;

namespace Jigsaw.Game.Pieces;

/// <summary>
/// The snap effect of a piece: its picture and bevel swell a little and settle back. It tweens the
/// piece's children, never the piece itself, so snapping's busy tests do not wait for it.
/// </summary>
public sealed class SnapFlash : GameBehaviour
{
    const float Swell = 0.07f, Seconds = 0.09f;

    public void Play()
    {
        if (!Node.ActiveInHierarchy) return;
        for (var k = 0; k < 2; k++)
        {
            var part = Node.GetChild(k);
            part.ScaleBy(new Vector3(Swell, Swell, 0), Seconds)
                .OnComplete(() => part.ScaleBy(new Vector3(-Swell, -Swell, 0), Seconds));
        }
    }
}
