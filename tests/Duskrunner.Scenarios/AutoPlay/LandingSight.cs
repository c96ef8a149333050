/*
 * Judges each jump by comparing the light's reach at its highest sampled frame with the place
 * where the hero comes down. Sample is meant to be called once a frame: in the air it keeps a
 * snapshot of the highest frame so far, and the first grounded sample afterwards closes the
 * flight, updates the tallies and clears the flying flag. ToString turns the tallies into one line
 * for the test output.
 */
using System.Numerics;
using Duskrunner.Game;
using Duskrunner.Gameplay;
using Engine;
using State = Duskrunner.Game.GameManager.GameState;

namespace Duskrunner.Scenarios;

/// <summary>
/// Whether, at the top of each jump, the place the hero then lands on lies inside the light (the
/// darkness at most half there). Flights are counted by the light at their top; low light is below 0.25.
/// </summary>
public sealed class LandingSight
{
    public const float LowLight = 0.25f;

    public int flights, seen, lowFlights, lowSeen;
    public string worstLow = "none";
    float worstLowMargin = float.PositiveInfinity;

    bool flying;
    float topY, topLight, topReach;
    Vector2 topCentre;
    int topFrame;

    public void Sample(int frame)
    {
        if (GameManager.gameState != State.Play || GameManager.Instance is not { } manager) return;
        var hero = manager.player;
        if (hero.state != Player.State.Moving || Camera.main is not { } camera || manager.LightManager is not ShaderLightManager light) return;
        var jump = hero.GetComponent<JumpOnTap>()!;
        var feet = jump.groundPoint.position;
        if (!jump.IsGrounded)
        {
            // The first airborne sample always takes a snapshot, which replaces the values left
            // from the previous flight; later ones do so only when strictly higher. A second jump
            // in the air therefore stays part of the same flight, judged at its highest point.
            if (!flying || feet.Y > topY)
            {
                var c = light.holeMaterial!.GetVector("_Center");
                float width = 2 * camera.orthographicSize * camera.aspect;
                var r = light.holeMaterial.GetVector("_Radius").X;
                // Radius and edge are scaled by the view's width to get world units, and half the
                // soft edge counts as lit. With a width of 16, a radius of 0.2 and an edge of 0.1,
                // the reach is (0.2 + 0.05) * 16 = 4.
                var edge = light.holeMaterial.GetFloat("_SmoothEdge");
                var centre = camera.ViewportToWorldPoint(new Vector3(c.X, c.Y, 0));
                (topY, topLight, topReach, topCentre, topFrame) = (feet.Y, light.lightPercent, (r + edge / 2) * width, new Vector2(centre.X, centre.Y), frame);
            }
            flying = true;
            return;
        }
        if (!flying) return;
        flying = false;
        // Positive inside the light: with a reach of 4, landing 3 from the centre leaves 1, and
        // landing 4.5 away gives -0.5.
        float margin = topReach - Vector2.Distance(topCentre, feet.XY());
        flights++;
        if (margin >= 0) seen++;
        // Brighter flights stop here, so the worst margin covers low light only.
        if (topLight >= LowLight) return;
        lowFlights++;
        if (margin >= 0) lowSeen++;
        if (margin < worstLowMargin)
        {
            worstLowMargin = margin;
            worstLow = $"{margin:0.00} u at light {topLight:0.00}, frame {topFrame}, {LevelPlace.Describe(feet)}";
        }
    }

    public override string ToString() =>
        $"landing in the light at the top of {seen}/{flights} jumps; at low light {lowSeen}/{lowFlights} (worst margin {worstLow})";
}
