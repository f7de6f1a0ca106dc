using System.Numerics;
using Nightshift.Platform.Core;

namespace Nightshift.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>How close solid shapes count as touching for collision reports (a character's skin included).</summary>
    private const float ReportMargin = 0.04f;

    private PairRecord[] pairs = new PairRecord[64];
    private int pairCount;
    private PairRecord[] previousPairs = new PairRecord[64];
    private int previousPairCount;
    private PairRecord[] exits = new PairRecord[16];
    private int exitCount;
    private PairRecord[] enters = new PairRecord[16];
    private int enterCount;
    private readonly List<Collider> reportCandidates = new();
    private bool delivering;

    /// <summary>
    /// Finds every pair touching after the step. Only moving colliders look for partners, so two
    /// static colliders never form a pair. A collider that left the world since the last step is
    /// simply absent now, so its pairs end: one exit each, whether it was disabled, deactivated or
    /// destroyed.
    /// </summary>
    private void FindPairs()
    {
        (pairs, previousPairs) = (previousPairs, pairs);
        previousPairCount = pairCount;
        pairCount = 0;

        foreach (var d in dynamicColliders)
        {
            var query = d.shape.Bounds.Expanded(ReportMargin);
            reportCandidates.Clear();
            var gather = new GatherVisitor(reportCandidates);
            staticGrid.Query(query, ref gather);
            dynamicGrid.Query(query, ref gather);
            int layer = d.SceneObject.Layer;
            foreach (var o in reportCandidates)
            {
                if (o == d) continue;
                if (o.isDynamic)
                {
                    if (o.serial < d.serial) continue; // the other one finds this pair
                    if (SameMover(d, o)) continue;
                }
                if (!LayersInteract(layer, o.SceneObject.Layer)) continue;
                bool trigger = d.IsTrigger || o.IsTrigger;
                var first = d.serial < o.serial ? d : o;
                var second = first == d ? o : d;
                if (trigger)
                {
                    if (!Geometry.Overlaps(first.shape, second.shape)) continue;
                    AddPair(first, second, true, Vector3.Zero, Vector3.Zero);
                }
                else
                {
                    if (!ReportsCollisions(first) && !ReportsCollisions(second)) continue;
                    if (!ContactGeneration.Deepest(first.shape, second.shape, ReportMargin, out var contact)) continue;
                    AddPair(first, second, false, contact.Point, contact.Normal);
                }
            }
        }
        PairSort.ByKey(pairs.AsSpan(0, pairCount));

        // One merge of two sorted lists: keys only in the old list ended, keys only in the new one began.
        exitCount = enterCount = 0;
        int i = 0, j = 0;
        while (i < previousPairCount || j < pairCount)
        {
            if (j == pairCount || (i < previousPairCount && previousPairs[i].Key < pairs[j].Key))
            {
                Push(ref exits, ref exitCount, previousPairs[i++]);
            }
            else if (i == previousPairCount || pairs[j].Key < previousPairs[i].Key)
            {
                Push(ref enters, ref enterCount, pairs[j++]);
            }
            else
            {
                i++;
                j++;
            }
        }
        // Let go of references to colliders that are gone.
        Array.Clear(previousPairs, 0, previousPairCount);
    }

    private static bool SameMover(Collider a, Collider b) =>
        (a.body != null && a.body == b.body) || (a.mover != null && a.mover == b.mover);

    /// <summary>Solid contact is reported when a dynamic body or a character is on at least one side.</summary>
    private static bool ReportsCollisions(Collider c) => (c.body != null && !c.body.isKinematic) || c.mover != null;

    private void AddPair(Collider a, Collider b, bool trigger, Vector3 point, Vector3 normal)
    {
        if (pairCount == pairs.Length)
        {
            Array.Resize(ref pairs, pairCount * 2);
            Array.Resize(ref previousPairs, pairs.Length);
        }
        pairs[pairCount++] = new PairRecord
        {
            Key = PairRecord.MakeKey(a.serial, b.serial, trigger),
            A = a,
            B = b,
            Trigger = trigger,
            Point = point,
            Normal = normal,
            VelocityA = ImpactVelocity(a, point),
            VelocityB = ImpactVelocity(b, point),
        };
    }

    private static Vector3 ImpactVelocity(Collider c, Vector3 point)
    {
        if (c.body != null) return c.body.preSolveVelocity + Vector3.Cross(c.body.angularVelocity, point - c.body.centerOfMass);
        if (c.mover != null) return c.mover.stepVelocity;
        return Vector3.Zero;
    }

    private static void Push(ref PairRecord[] list, ref int count, in PairRecord pair)
    {
        if (count == list.Length) Array.Resize(ref list, count * 2);
        list[count++] = pair;
    }

    /// <summary>Exits first, then enters, each in pair order; a reaction that fails is logged and the rest still run.</summary>
    private void DeliverEvents()
    {
        if (delivering) return;
        delivering = true;
        try
        {
            for (int k = 0; k < exitCount; k++) Deliver(exits[k], enter: false);
            for (int k = 0; k < enterCount; k++) Deliver(enters[k], enter: true);
        }
        finally
        {
            Array.Clear(exits, 0, exitCount);
            Array.Clear(enters, 0, enterCount);
            exitCount = enterCount = 0;
            delivering = false;
        }
    }

    private void Deliver(in PairRecord pair, bool enter)
    {
        if (pair.Trigger)
        {
            TellTrigger(pair.A, pair.B, enter);
            TellTrigger(pair.B, pair.A, enter);
        }
        else
        {
            TellCollision(pair.A, new CollisionContact(pair.B, pair.Point, pair.Normal, pair.VelocityB - pair.VelocityA), enter);
            TellCollision(pair.B, new CollisionContact(pair.A, pair.Point, -pair.Normal, pair.VelocityA - pair.VelocityB), enter);
        }
    }

    /// <summary>Every live component of the collider's object (and of its body's object, when that is another) hears it, disabled ones too.</summary>
    private void TellTrigger(Collider self, Collider other, bool enter)
    {
        var obj = self.SceneObject;
        if (obj == null) return;
        TellTriggerOn(obj, other, enter);
        var owner = self.body?.SceneObject ?? self.mover?.SceneObject;
        if (owner != null && owner != obj) TellTriggerOn(owner, other, enter);
    }

    private void TellTriggerOn(SceneObject obj, Collider other, bool enter)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not ITriggerReactions reactions || !c.IsAlive()) continue;
            try
            {
                if (enter) reactions.OnTriggerEnter(other);
                else reactions.OnTriggerExit(other);
            }
            catch (Exception e)
            {
                host.ReportComponentError(c, e);
            }
        }
    }

    private void TellCollision(Collider self, in CollisionContact contact, bool enter)
    {
        var obj = self.SceneObject;
        if (obj == null) return;
        TellCollisionOn(obj, contact, enter);
        var owner = self.body?.SceneObject ?? self.mover?.SceneObject;
        if (owner != null && owner != obj) TellCollisionOn(owner, contact, enter);
    }

    private void TellCollisionOn(SceneObject obj, in CollisionContact contact, bool enter)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not ICollisionReactions reactions || !c.IsAlive()) continue;
            try
            {
                if (enter) reactions.OnCollisionEnter(contact);
                else reactions.OnCollisionExit(contact);
            }
            catch (Exception e)
            {
                host.ReportComponentError(c, e);
            }
        }
    }
}
