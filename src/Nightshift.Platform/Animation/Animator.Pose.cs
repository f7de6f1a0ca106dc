/*
 * Turns each layer's playback state into one value per controller channel and writes the changed
 * values to the bound targets. PreparePose sizes the arrays whenever the controller changes; after
 * that, Advance runs EvaluatePose and then ApplyPose. Accumulate gathers one layer's samples in
 * scratch arrays, which EvaluatePose folds into the pose before the next layer reuses them. The
 * per-channel arrays share the index of the controller's channel list, as do the bindings.
 */
using System.Numerics;
using Nightshift.Platform.Core;

namespace Nightshift.Platform.Animation;

// The pose: every channel starts at rest, then each layer blends its states' samples over it by
// the layer weight. A layer only touches channels its playing clips drive (and its mask allows),
// so an empty state or an unanimated joint lets the layers below show through.
public sealed partial class Animator
{
    private Vector4[] pose = [];
    private Vector4[] layerValue = [];
    private float[] layerCoverage = [];
    private int[] layerStamp = [];
    private int[] touched = [];
    private int touchedCount;
    private int stamp;

    /// <summary>
    /// Replaces all arrays together, because ApplyPose walks the bindings while indexing the pose.
    /// Emptying the event calls makes RaiseEvents skip events until Bind fills them again.
    /// </summary>
    private void PreparePose(int channelCount)
    {
        bindings = new ChannelBinding[channelCount];
        pose = new Vector4[channelCount];
        layerValue = new Vector4[channelCount];
        layerCoverage = new float[channelCount];
        layerStamp = new int[channelCount];
        touched = new int[channelCount];
        eventCalls = [];
        if (controller == null) return;
        for (int i = 0; i < channelCount; i++) bindings[i].Last = AnimationMath.Rest(controller.Channels[i].Property);
    }

    private void EvaluatePose()
    {
        var channels = controller!.Channels;
        for (int i = 0; i < pose.Length; i++) pose[i] = AnimationMath.Rest(channels[i].Property);

        var defs = controller.Layers;
        for (int l = 0; l < layers.Length; l++)
        {
            var lp = layers[l];
            if (lp.Weight <= 0) continue;
            // A new stamp marks every channel as untouched by this layer without clearing the
            // arrays. Zero is the cleared mark, so the count restarts at 1.
            if (++stamp == int.MaxValue) { Array.Clear(layerStamp); stamp = 1; }
            touchedCount = 0;
            var def = defs[l];
            float fade = lp.FadeProgress;
            Accumulate(def.states[lp.State], lp.Time, 1f - fade);
            if (lp.Next >= 0) Accumulate(def.states[lp.Next], lp.NextTime, fade);
            for (int i = 0; i < touchedCount; i++)
            {
                int ch = touched[i];
                // Coverage keeps a half-faded channel from hiding lower layers: if only the
                // incoming state drives it at fade 0.25, a layer of weight 0.8 blends it in by
                // 0.2.
                pose[ch] = AnimationMath.Blend(channels[ch].Property, pose[ch], layerValue[ch], lp.Weight * Math.Min(layerCoverage[ch], 1f));
            }
        }
    }

    /// <summary>Adds one state's sample at a weight to the current layer's values (a running weighted blend).</summary>
    private void Accumulate(AnimatorState state, double time, float weight)
    {
        var clip = state.Clip;
        if (weight <= 0 || clip == null) return;
        float length = clip.Length;
        // Sample expects a time within the clip, so a loop wraps and a single pass holds at its
        // end.
        float clipTime = state.Loop ? (float)(time % length) : (float)Math.Min(time, length);
        var tracks = clip.Tracks;
        var map = state.TrackChannels;
        var channels = controller!.Channels;
        for (int t = 0; t < map.Length; t++)
        {
            int ch = map[t];
            if (ch < 0) continue;
            var value = tracks[t].Sample(clipTime, length, state.Loop);
            if (layerStamp[ch] != stamp)
            {
                layerStamp[ch] = stamp;
                layerValue[ch] = value;
                layerCoverage[ch] = weight;
                touched[touchedCount++] = ch;
            }
            else
            {
                float total = layerCoverage[ch] + weight;
                // Dividing by the running total gives each state its share: weights 0.75 then 0.25
                // blend by 0.25 / 1.
                layerValue[ch] = AnimationMath.Blend(channels[ch].Property, layerValue[ch], value, weight / total);
                layerCoverage[ch] = total;
            }
        }
    }

    private void ApplyPose()
    {
        var channels = controller!.Channels;
        for (int i = 0; i < bindings.Length; i++)
        {
            ref var b = ref bindings[i];
            // Last starts at the rest value, so a channel nothing drives is not written.
            if (!b.IsBound || pose[i] == b.Last) continue;
            if (b.Transform != null && !b.Transform.IsAlive()) { b = default; continue; }
            b.Last = WriteChannel(ref b, channels[i].Property, pose[i]);
        }
    }

    /// <summary>Writes one channel value and returns it as the new last-written value.</summary>
    private static Vector4 WriteChannel(ref ChannelBinding b, AnimatedProperty property, Vector4 value)
    {
        switch (property)
        {
            case AnimatedProperty.Rotation:
            {
                var q = AnimationMath.ToQuaternion(value);
                var t = b.Transform!;
                // The object itself may also be moved by other code, so only the previous animated
                // turn is swapped for the new one; other targets are set from the rest rotation
                // captured at binding.
                t.LocalRotation = b.IsSelf
                    ? t.LocalRotation * Quaternion.Inverse(AnimationMath.ToQuaternion(b.Last)) * q
                    : b.RestRotation * q;
                break;
            }
            case AnimatedProperty.Position:
            {
                var t = b.Transform!;
                var offset = new Vector3(value.X, value.Y, value.Z);
                // With a last offset of 2 and a new one of 3, an own position of 10 becomes 11.
                t.LocalPosition = b.IsSelf
                    ? t.LocalPosition + offset - new Vector3(b.Last.X, b.Last.Y, b.Last.Z)
                    : b.RestPosition + offset;
                break;
            }
            case AnimatedProperty.Alpha:
                b.Alpha!.SetAnimatedAlpha(value.X);
                break;
        }
        return value;
    }
}
