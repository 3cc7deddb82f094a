/*
 * Freezes a pile of bodies at recorded positions and releases them with a spin. GetOriginalPos has
 * to run before ResetToOriginal can move anything back, and the two lists are paired by index.
 */
using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Physics;

namespace EightTrials.Game.Objects;

/// <summary>The pile of banknotes that bursts on the win screen after a round win.</summary>
public sealed class MoneyObjWinRound : SceneComponent
{
    public List<PhysicsBody> _moneysObjRb = new();
    public List<Vector3> _listPosOriginal = new();

    public void ResetToOriginal()
    {
        for (int i = 0; i < _moneysObjRb.Count; i++)
        {
            var rb = _moneysObjRb[i];
            if (!rb.IsAlive()) continue;
            rb.IsKinematic = true;
            // A body with no recorded position is still frozen and its rotation reset, but it
            // stays where it is.
            if (i < _listPosOriginal.Count) rb.Position = _listPosOriginal[i];
            rb.Rotation = Quaternion.Identity;
        }
    }

    public void ActivePhysic()
    {
        for (int i = 0; i < _moneysObjRb.Count; i++)
        {
            var rb = _moneysObjRb[i];
            if (!rb.IsAlive()) continue;
            rb.IsKinematic = false;
            rb.AddTorque(new Vector3(100f, 100f, 100f));
        }
    }

    public void GetOriginalPos()
    {
        _listPosOriginal.Clear();
        // A dead body gets a zero entry to keep the indices paired: with the second of three gone,
        // the third is still at index 2.
        for (int i = 0; i < _moneysObjRb.Count; i++)
            _listPosOriginal.Add(_moneysObjRb[i].IsAlive() ? _moneysObjRb[i].Position : Vector3.Zero);
    }
}
