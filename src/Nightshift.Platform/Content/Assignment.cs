/*
 * Evaluates a planned value for one build and writes it to a member of the target, through its
 * setter or by refilling the list it already holds, turning any failure of that write into a
 * ContentException that carries the place in the content.
 */
namespace Nightshift.Platform.Content;

/// <summary>One field of a component (or of a data record) and the value the data gives it.</summary>
internal sealed class Assignment
{
    public Assignment(DataMember member, ValuePlan value, ContentError place)
    {
        Member = member;
        Value = value;
        Place = place;
    }

    public DataMember Member { get; }
    public ValuePlan Value { get; }

    /// <summary>Where it was written, as an error with an empty message; used if the setter throws.</summary>
    public ContentError Place { get; }

    public void Apply(object target, BuildRun run, int slotBase)
    {
        // Evaluated outside the try, so an exception from here reaches the caller as it is,
        // without the "setting it failed" wording.
        var value = Value.Evaluate(run, slotBase);
        try
        {
            if (Member.FillsInPlace) Fill(Member.Get(target), value);
            else Member.Set(target, value);
        }
        catch (Exception e)
        {
            // Reflection wraps what a setter throws; unwrapping it makes the message name the
            // setter's own exception.
            var cause = e is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : e;
            throw new ContentException(new ContentError(Place.File, Place.Line, Place.ObjectName, Place.Field,
                $"setting it failed: {cause.GetType().Name}: {cause.Message}"), cause);
        }
    }

    private static void Fill(object? existing, object? value)
    {
        switch (existing)
        {
            case null:
                // Thrown inside Apply's try, so it too surfaces as a ContentException with the
                // place.
                throw new InvalidOperationException("the list it should fill is null");
            case Events.EventList list:
                list.Clear();
                if (value is Events.EventList calls)
                    foreach (var call in calls.Calls) list.Add(call);
                break;
            case System.Collections.IList list:
                // Cleared first, so the data's items replace existing ones instead of adding to
                // them; a null value leaves the list empty.
                list.Clear();
                if (value is System.Collections.IList items)
                    foreach (var item in items) list.Add(item);
                break;
        }
    }
}
