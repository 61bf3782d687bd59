using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.core;
using Smokeyard.Game.race;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.race_scene;

// The path follower, every frame in a fixed order: laps, wrong way, progress along the chain (drag strip
// only), throttle and brake for the node, steering towards the next node.
public sealed partial class AIVehicle
{
    /// <summary>Braking nodes matter only above this speed.</summary>
    public const float BrakingSpeed = 70f;

    /// <summary>Nodes a player car may fall back before it is put back on the path.</summary>
    public const int NodesBackBeforeRespawn = 5;

    public const string DragWonText = "DRAG FINISHED YOU WON";
    public const string DragLostText = "DRAG FINISHED OPPONENT WON";

    /// <summary>Most opponents the drag ladder counts as beaten.</summary>
    public const int DragLadderLength = 16;

    Vector3 Nose => (frontPoint ?? Transform).Position;

    void Drive(GameUI race, AIControl manager, int scene)
    {
        CountLap(race, manager);
        carPreviousNodes = Math.Clamp(carPreviousNodes, 0, 6);
        WrongWay(race);
        if (scene == ProfileKeys.SceneDragStrip && nextNode != null) PathProgress(race, manager);
        if (scene == ProfileKeys.SceneDragStrip && manager.WinningCar != null)
        {
            RunOut();
            return;
        }
        ThrottleAndBrake(race);
        // On the strip a chain that has come round points back at the start: hold the line instead of turning.
        if (scene == ProfileKeys.SceneDragStrip && currentNode != nextNode && IsFirstNode(nextNode, manager)) AISteer = 0f;
        else Steer();
    }

    /// <summary>
    /// A lap is counted when the last confirmed node is the first node of the player's chain; the first lap
    /// ends the run. A chain reference the scene left empty never counts.
    /// </summary>
    void CountLap(GameUI race, AIControl manager)
    {
        bool night = manager.firstAINodeNight != null && manager.firstAINodeNight == wrongNode;
        bool day = manager.firstAINodeDay != null && manager.firstAINodeDay == wrongNode && !getLap;
        if (night || day)
        {
            if (currentLap == 0) race.gameFinished = true;
            currentLap += 1;
            playerLastTime = playerCurrentTime;
            if (playerBestTime == 0f || playerBestTime > playerCurrentTime) playerBestTime = playerCurrentTime;
            playerCurrentTime = 0f;
            getLap = true;
        }
        else if (manager.startPoint != currentNode)
        {
            getLap = false;
        }
    }

    /// <summary>Facing more than 120 degrees away from the next node's direction is driving the wrong way.</summary>
    void WrongWay(GameUI race)
    {
        if (nextNode == null) return;
        float dot = MathF.Abs(Quaternion.Dot(nextNode.Rotation, (frontPoint ?? Transform).Rotation));
        race.carWrongWay = dot < 0.5f && !race.gameFinished;
    }

    void PathProgress(GameUI race, AIControl manager)
    {
        var node = currentNode?.GetComponent<AINode>();
        if (node != null && IsFirstNode(node.nextNode, manager))
        {
            Finish(race, manager);
        }
        else if (vehicleControl?.vehicleMode == VehicleMode.AICar)
        {
            // Computer cars reach a node by coming near it. At the start the first node is both the current
            // and the next one; it still counts once, or the car would circle it for good.
            if (Vector3.Distance(Nose, nextNode!.Position) < nextNodeDistance && (nextNode != currentNode || wrongNode == null))
            {
                currentNode = nextNode;
                wrongNode = nextNode;
                goNextNode = true;
            }
        }
        else
        {
            PassingTest();
        }

        // Past the line the chain points back to the start: nobody is put back there.
        if (manager.WinningCar == null && nextNode != null && Vector3.Distance(Nose, nextNode.Position) > 10f * nextNodeDistance)
        {
            carPreviousNodes = 0;
            Respawn();
        }
    }

    /// <summary>The player's car passes a node by crossing the plane across its forward axis; backing over the current one steps back.</summary>
    void PassingTest()
    {
        var next = nextNode!;
        Vector3 nose = Nose;
        if (Vector3.Dot(next.Forward, next.Position - nose) < 0f)
        {
            carPreviousNodes -= 1;
            currentNode = next;
            if (wrongNode != null && wrongNode.GetComponent<AINode>()?.nextNode == next) wrongNode = next;
            goNextNode = true;
        }
        else if (currentNode != null && Vector3.Dot(currentNode.Forward, currentNode.Position - nose) > 0f
                 && currentNode.GetComponent<AINode>()?.previousNode is { } previous && previous != currentNode)
        {
            carPreviousNodes += 1;
            currentNode = previous;
            if (carPreviousNodes >= NodesBackBeforeRespawn)
            {
                carPreviousNodes = 0;
                Respawn();
            }
            goNextNode = true;
        }
    }

    static bool IsFirstNode(Transform? node, AIControl manager) => node != null
        && (node == manager.firstAINodeNight || node == manager.firstAINodeDay || node == manager.oppfirstAINodeNight || node == manager.oppfirstAINodeDay);

    /// <summary>The chain came round to its start: the first car there decides the drag race (largest nose z along the strip).</summary>
    void Finish(GameUI race, AIControl manager)
    {
        if (manager.WinningCar == null)
        {
            GameObject? winner = null;
            float best = float.NegativeInfinity;
            foreach (var car in manager.DragCars)
            {
                if (car == null) continue;
                var nose = car.GetComponent<AIVehicle>()?.frontPoint ?? car.Transform;
                float z = nose.Position.Z;
                // On a tie the later car wins.
                if (z >= best)
                {
                    best = z;
                    winner = car;
                }
            }
            manager.WinningCar = winner;
            // Every car's time at the line (the clocks run on; only the player's counts).
            foreach (var car in manager.DragCars)
                if (car?.GetComponent<AIVehicle>() is { } driver) driver.DragFinishTime = driver.playerCurrentTime;
            if (winner != null) SettleDragResult(manager, winner);
        }
        race.gameFinished = true;
    }

    void SettleDragResult(AIControl manager, GameObject winner)
    {
        var prefs = Prefs;
        if (winner.GetComponent<VehicleControl>()?.vehicleMode == VehicleMode.Player)
        {
            if (manager.WinningText != null) manager.WinningText.Content = DragWonText;
            bool restart = prefs.GetInt(ProfileKeys.DragRestart) == 1;
            if (restart) prefs.SetInt(ProfileKeys.DragRestart, 0);
            if (restart && prefs.GetInt(ProfileKeys.DragLost) != 1)
            {
                prefs.SetInt(ProfileKeys.DragWins, prefs.GetInt(ProfileKeys.DragWins) + 1);
            }
            else
            {
                prefs.SetInt(ProfileKeys.DragLost, 0);
                prefs.SetInt(ProfileKeys.DefeatedCars, Math.Min(prefs.GetInt(ProfileKeys.DefeatedCars) + 1, DragLadderLength));
                prefs.SetInt(ProfileKeys.DragWins, prefs.GetInt(ProfileKeys.DragWins) + 1);
            }
        }
        else
        {
            if (manager.WinningText != null) manager.WinningText.Content = DragLostText;
            prefs.SetInt(ProfileKeys.DragLost, 1);
        }
        if (AIControl.CurrentVehicle != null) AIControl.CurrentVehicle.carSetting.automaticGear = true;
    }

    /// <summary>
    /// After the drag finish the chain leads back to the start; the cars roll on straight instead, off the
    /// throttle (the finish brakes the player's car).
    /// </summary>
    void RunOut()
    {
        AIAccel = 0f;
        AISteer = 0f;
        if (GameUI.manage != null) GameUI.manage.carBrakeWarning = false;
    }

    /// <summary>Back onto the last confirmed node, a metre up, facing along it; without one there is nowhere to go.</summary>
    void Respawn()
    {
        if (wrongNode == null) return;
        vehicleControl?.myRigidbody?.Sleep();
        Transform.Rotation = wrongNode.Rotation;
        Transform.Position = wrongNode.Position + Vector3.UnitY;
        currentNode = wrongNode;
    }

    void ThrottleAndBrake(GameUI race)
    {
        race.carBrakeWarning = false;
        var node = currentNode?.GetComponent<AINode>();
        if (node == null) return;
        float speed = vehicleControl?.speed ?? 0f;
        if (AISteer != 0f && speed > BrakingSpeed && node.nodeSetting.brakeing)
        {
            AIAccel = -MathF.Abs(AISteer);
            AIBrake = true;
            race.carBrakeWarning = true;
        }
        else
        {
            AIAccel = 1f;
            AIBrake = false;
        }
        if (goNextNode)
        {
            nextNode = node.nextNode;
            goNextNode = false;
        }
    }

    /// <summary>Turns towards the next node's bearing (±65°), blended by the steering responsiveness.</summary>
    void Steer()
    {
        if (nextNode == null) return;
        Vector3 p = Transform.InverseTransformPoint(nextNode.Position);
        targetAngle = Mathf.Clamp(MathF.Atan2(p.X, p.Z) * Mathf.Rad2Deg, -65f, 65f);
        float t = Mathf.Clamp01(steerSpeed / 3f);
        t = t * t * (3f - 2f * t);
        AISteer = AISteer * (1f - t) + targetAngle / 60f * t;
    }
}
