/*
 * Tracks each component's place in its life through flags and slot numbers kept on the component
 * itself, and runs its moments accordingly. Awaken comes first: it enters the component in the
 * lists and hands over to RefreshEnabled, which queues the start. RunPendingStarts must then run
 * before an update pass can reach the component, since Run skips whatever has not started. Retire
 * takes a component out by leaving holes in the slot lists, and Compact closes them between
 * passes. An exception from a pass or a focus broadcast is reported to the host for that one
 * component.
 */
using System.Reflection;
using Nightshift.Platform.Core;

namespace Nightshift.Platform.Hosting;

/// <summary>
/// Delivers the component moments for one host: awake and enable on creation, start before the first
/// update, then update, late update and fixed step. A type only joins the per-frame lists for the
/// moments it overrides, so idle components cost nothing per frame.
/// </summary>
internal sealed class ComponentLifecycle
{
    private readonly Host host;
    /// <summary>
    /// Filled by MomentsOf when a type is first seen, so the reflection in Overrides is done once
    /// per type rather than per component.
    /// </summary>
    private readonly Dictionary<Type, MomentMask> moments = new();
    private readonly SlotList updates = new();
    private readonly SlotList lateUpdates = new();
    private readonly SlotList fixedSteps = new();
    private readonly List<Component> pendingStarts = new();
    private readonly List<Component> focusListeners = new();

    public ComponentLifecycle(Host host) => this.host = host;

    /// <summary>
    /// Awoken is set before the awake moment runs, so a nested call returns at once, while
    /// RefreshEnabled already works from inside that moment. Slots are taken even by a disabled
    /// component; Run checks its state at each pass.
    /// </summary>
    public void Awaken(Component c)
    {
        if (c.Awoken || c.IsDestroyed) return;
        c.Awoken = true;
        var mask = MomentsOf(c.GetType());
        if ((mask & MomentMask.Update) != 0) c.UpdateSlot = updates.Add(c);
        if ((mask & MomentMask.LateUpdate) != 0) c.LateUpdateSlot = lateUpdates.Add(c);
        if ((mask & MomentMask.FixedStep) != 0) c.FixedStepSlot = fixedSteps.Add(c);
        if ((mask & MomentMask.Focus) != 0) focusListeners.Add(c);
        host.Guard(c, static x => x.RunAwake());
        RefreshEnabled(c);
    }

    /// <summary>Delivers enable or disable when the component's effective state changed.</summary>
    public void RefreshEnabled(Component c)
    {
        if (!c.Awoken) return;
        bool want = !c.IsDestroyed && c.enabledSelf && c.SceneObject is { IsDestroyed: false, ActiveInHierarchy: true };
        if (want == c.EnableDelivered) return;
        // Recorded before the handler runs, so a handler that leads back here is compared with the
        // new state and the same moment is not delivered twice.
        c.EnableDelivered = want;
        if (want)
        {
            if (!c.Started && !c.StartQueued)
            {
                c.StartQueued = true;
                pendingStarts.Add(c);
            }
            host.Guard(c, static x => x.RunOnEnable());
        }
        else
        {
            host.Guard(c, static x => x.RunOnDisable());
        }
    }

    /// <summary>Starts every component enabled since the last call, including ones enabled by a start.</summary>
    public void RunPendingStarts()
    {
        for (int i = 0; i < pendingStarts.Count; i++)
        {
            var c = pendingStarts[i];
            // Cleared even when the start is then skipped: a component enabled and disabled again
            // before this point stays unstarted, and its next enable must be able to queue it.
            c.StartQueued = false;
            if (c.Started || !c.EnableDelivered) continue;
            c.Started = true;
            host.Guard(c, static x => x.RunStart());
        }
        pendingStarts.Clear();
    }

    public void RunUpdates() => Run(updates, static c => c.RunUpdate());
    public void RunLateUpdates() => Run(lateUpdates, static c => c.RunLateUpdate());
    public void RunFixedSteps() => Run(fixedSteps, static c => c.RunFixedStep());

    public void BroadcastFocus(bool hasFocus)
    {
        for (int i = 0; i < focusListeners.Count; i++)
        {
            var c = focusListeners[i];
            // Started is not asked for here, so an enabled component can hear of a focus change
            // before its start.
            if (c.IsDestroyed || !c.EnableDelivered) continue;
            try { c.RunOnFocusChanged(hasFocus); }
            catch (Exception e) { host.ReportComponentError(c, e); }
        }
    }

    /// <summary>Disable then destroy moments for a component; the object decides about its children.</summary>
    public void Retire(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.EnableDelivered)
        {
            c.EnableDelivered = false;
            host.Guard(c, static x => x.RunOnDisable());
        }
        c.StopEverything();
        if (c.Awoken) host.Guard(c, static x => x.RunOnDestroy());
        // Set only after both handlers, which therefore still see the component as not destroyed.
        c.IsDestroyed = true;
        if (c.UpdateSlot >= 0) updates.Remove(c.UpdateSlot);
        if (c.LateUpdateSlot >= 0) lateUpdates.Remove(c.LateUpdateSlot);
        if (c.FixedStepSlot >= 0) fixedSteps.Remove(c.FixedStepSlot);
        c.UpdateSlot = c.LateUpdateSlot = c.FixedStepSlot = -1;
        focusListeners.Remove(c);
    }

    /// <summary>Closes the gaps left by destroyed components; slots are renumbered.</summary>
    public void Compact()
    {
        // Slots change here, so this must stay outside a pass: Run walks by index, and a component
        // moved below its current position would miss its turn.
        updates.Compact(static (c, slot) => c.UpdateSlot = slot);
        lateUpdates.Compact(static (c, slot) => c.LateUpdateSlot = slot);
        fixedSteps.Compact(static (c, slot) => c.FixedStepSlot = slot);
    }

    private void Run(SlotList list, Action<Component> moment)
    {
        // Components added during the pass wait for the next frame: they have not started yet anyway.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            // A null is a hole left by Retire. The flags are read at each component's turn, so one
            // disabled by an earlier component in the same pass is skipped.
            if (c == null || !c.Started || !c.EnableDelivered) continue;
            try { moment(c); }
            catch (Exception e) { host.ReportComponentError(c, e); }
        }
    }

    private MomentMask MomentsOf(Type type)
    {
        if (moments.TryGetValue(type, out var mask)) return mask;
        mask = MomentMask.None;
        if (Overrides(type, Component.UpdateMoment, Type.EmptyTypes)) mask |= MomentMask.Update;
        if (Overrides(type, Component.LateUpdateMoment, Type.EmptyTypes)) mask |= MomentMask.LateUpdate;
        if (Overrides(type, Component.FixedStepMoment, Type.EmptyTypes)) mask |= MomentMask.FixedStep;
        if (Overrides(type, Component.FocusMoment, [typeof(bool)])) mask |= MomentMask.Focus;
        moments[type] = mask;
        return mask;
    }

    private static bool Overrides(Type type, string name, Type[] parameters)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        // An override inherited from a class in between counts too. A method that merely hides the
        // base one with "new" does not, as its base definition is not declared on Component.
        return method != null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }

    [Flags]
    private enum MomentMask
    {
        None = 0,
        Update = 1,
        LateUpdate = 2,
        FixedStep = 4,
        Focus = 8,
    }

    /// <summary>A list whose removals leave a hole until the end of the frame, so passes never shift.</summary>
    private sealed class SlotList
    {
        private Component?[] items = new Component?[64];
        private bool holes;

        /// <summary>
        /// Counts holes as well, until Compact runs.
        /// </summary>
        public int Count { get; private set; }
        public Component? this[int i] => items[i];

        public int Add(Component c)
        {
            if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
            items[Count] = c;
            return Count++;
        }

        public void Remove(int slot)
        {
            items[slot] = null;
            holes = true;
        }

        public void Compact(Action<Component, int> renumber)
        {
            if (!holes) return;
            int w = 0;
            // With A, hole, B, C the count is 4: A keeps slot 0, B moves to 1 and C to 2, then the
            // leftover slot 3 is cleared and the count becomes 3. Order is kept.
            for (int r = 0; r < Count; r++)
            {
                var c = items[r];
                if (c == null) continue;
                items[w] = c;
                renumber(c, w);
                w++;
            }
            Array.Clear(items, w, Count - w);
            Count = w;
            holes = false;
        }
    }
}
