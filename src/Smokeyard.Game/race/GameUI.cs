using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;

namespace Smokeyard.Game.race;

/// <summary>
/// The race controller of a level scene: the race flags, the warnings the car raises and the two gauges
/// whose fill amounts are the car's engine damage and tyre wear. Count-down, HUD and finish come with the
/// level scenes; the test track starts the race at once.
/// </summary>
public sealed class GameUI : GameBehaviour
{
    public static GameUI? manage;
    public static bool doublereward;
    public static bool doublecoins;
    public static bool dragfinished;

    public Panels panels = new();

    public int totalDriftCoins;
    public int earnCoins;
    public int totalEarnCoins;
    public bool canDrift;
    public int driftAmount;
    public float penaltyTime;
    public bool gameStarted;
    public bool gamePaused;
    public bool gameRest;
    public bool gameFinished;
    public float timerDrift = 1f;
    public bool carPenalty;
    public bool carWrongWay;
    public bool carBrakeWarning;
    public int gearst;
    public float thisAngle = -150f;

    /// <summary>Starts the race the moment the scene opens (the test track has no count-down).</summary>
    public bool startImmediately;

    public sealed class Panels
    {
        public GamePlay gamePlay = new();
    }

    public sealed class GamePlay
    {
        public GameObject? root;
        public GameObject? buttonsUI;
        public GameObject? accelUI;
        public Text? penaltyText;
        public Image? BurnoutFill;
        public Image? EngineFill;
    }

    protected override void Awake()
    {
        manage = this;
        if (startImmediately) gameStarted = true;
    }

    protected override void OnDestroy()
    {
        if (manage == this) manage = null;
    }
}
