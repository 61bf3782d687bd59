/*
 * Holds the state a race shares between its scripts: static flags that other scripts raise or
 * read, per-race counters and results, and references to the UI objects of each panel. AIControl
 * reaches the live instance through the static manage field and, while setting up the race,
 * switches on the control group that fits the drag strip or a challenge scene. Signals also travel
 * the other way: AIControl polls dragfinished each frame and stops the cars when it is raised.
 * Apart from the description toggle, the nested types only group references, nearly all of them
 * nullable, so users check each one before touching it.
 */
using Smokeyard.Engine.Animation;
using Smokeyard.Engine.Audio;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;

namespace Smokeyard.Game.race;

/// <summary>
/// The race controller of a level scene: the in-race panels (intro, tutorial, count-down, HUD, pause,
/// finish), the race flags and the warnings the car raises.
/// </summary>
public sealed partial class GameUI : GameBehaviour
{
    /// <summary>
    /// AIControl reads this in its Start step, so it has to be assigned before then. If it is still
    /// null, the null-conditional call there does nothing and no control group is switched on.
    /// </summary>
    public static GameUI? manage;
    public static bool doublereward;
    /// <summary>
    /// A request flag for rewarded videos: raise it before asking for the video. A video watched to
    /// the end answers every raised flag, so one left up can be granted by a video requested for
    /// something else.
    /// </summary>
    public static bool doublecoins;
    /// <summary>
    /// A one-shot signal to AIControl.DragFreeze, which clears it on its next Update and makes the
    /// bodies of the first two DragCars kinematic. In free ride that method returns before reading
    /// or clearing it.
    /// </summary>
    public static bool dragfinished;

    public GameObject? rewardbtn;
    /// <summary>
    /// The holder objects exist from construction, so callers can go straight to panels.gamePlay;
    /// only the references inside need null checks.
    /// </summary>
    public Panels panels = new();
    public CarUI carUI = new();
    public Sounds sounds = new();

    /// <summary>
    /// From here on the state belongs to the instance and begins at its initial values with each
    /// new component, whereas the static fields above keep their values across a scene load until
    /// code resets them.
    /// </summary>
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
    public int racePrize;
    public int totalPrize;
    public SceneLoadOperation? sceneLoadingOperation;
    public bool drifting_win;
    public bool drifting_lost;
    public bool drag_win;
    public bool drag_lost;
    public race_scene.AIVehicle? AIVehicleScript;
    public float timerDrift = 1f;
    public bool carPenalty;
    public bool carWrongWay;
    public bool carBrakeWarning;
    public int gearst;
    public float thisAngle = -150f;
    public float startTimer = 1f;
    public int startCont = 3;
    public GameObject? tutorialbutton;
    public Canvas? canvas;

    /// <summary>
    /// A scene without an intro (the test track): the race is started when the scene opens, the game-play
    /// panel stays shown and there is no count-down.
    /// </summary>
    public bool startImmediately;

    public sealed class Panels
    {
        public CinematicPanel cinematicPanel = new();
        public TutorialPanel tutorialPanel = new();
        public GameStart gameStart = new();
        public GamePlay gamePlay = new();
        public GamePuased gamePuased = new();
        public GameFinish gameFinish = new();

        public sealed class CinematicPanel
        {
            public GameObject? root;
            public Button? skipButton;
            public Button? hideDescription;
            public Image? descriptionPanel;
            public Text? descriptionTitle;
            public GameObject? driftIntro;
            public Text? driftCount;
            public GameObject? donutIntro;
            public Text? donutCount;
            public GameObject? burnoutIntro;
            public Text? burnoutCount;
            public GameObject? driftFixedIntro;
            public Text? driftFixedCount;
            public GameObject? donutFixedIntro;
            public Text? donutFixedCount;
            public GameObject? parkingIntro;
            public Text? parkingCount;
            public GameObject? penaltyTime;
            public GameObject? penaltyHitParking;
            public GameObject? engineHit;
            public GameObject? engineFail;
            public GameObject? hitParking;

            /// <summary>Shows or hides the level description; the hide button's label follows.</summary>
            public void HideDescription(bool show)
            {
                // A missing panel is skipped without leaving the method, so the button's label
                // still changes.
                descriptionPanel?.GameObject.SetActive(show);
                // The label is the Text on the button's first child; ChildCount is tested first so
                // that child 0 is not requested from a button without children. The label names
                // what the next press does: with show true the panel is visible and it reads HIDE.
                if (hideDescription != null && hideDescription.Transform.ChildCount > 0
                    && hideDescription.Transform.GetChild(0).GameObject.GetComponent<Text>() is { } label)
                    label.Content = show ? "HIDE" : "SHOW";
            }
        }

        public sealed class TutorialPanel
        {
            public GameObject? root;
            public Button? doneButton;
            public Image? descriptionPanel;
            public Text? descriptionText;
            public Image? ShiftUpFinger;
            public Image? AccelFinger;
            public Image? NitroFinger;
            public GameObject? MarkerArrow;
        }

        public sealed class GameStart
        {
            public GameObject? root;
            public Text? startTimeUI;
            public GameObject? loading;
            public Image? loadingBar;
            public Animator? FadeBackGround;
        }

        public sealed class GamePlay
        {
            public GameObject? root;
            public GameObject? buttonsUI;
            /// <summary>
            /// TouchControlsFade chooses its mouse hint over the keys hint by this panel's own
            /// ActiveSelf, so hiding only a parent does not change the hint.
            /// </summary>
            public GameObject? accelUI;
            /// <summary>
            /// Switched on by AIControl.SetUpDragStrip, which also turns off the player's automatic
            /// gearbox, so these controls accompany manual shifting.
            /// </summary>
            public GameObject? dragControl;
            /// <summary>
            /// Switched on by AIControl.SetUpChallengeScene. Neither set-up path hides the other
            /// group, so AIControl relies on that one being inactive already.
            /// </summary>
            public GameObject? nonDragControl;
            public Image? wrongWay;
            public Image? driftWheel;
            public Image? brakeWarning;
            public Text? currentTime;
            public Text? bestTime;
            public Text? driftCoins;
            public Text? driftText;
            public Text? driftXText;
            public Text? penaltyText;
            public Image? BurnoutFill;
            public Image? EngineFill;
            public Button? ShiftUpBtn;
            public Button? AccelBtn;
            public Button? NitroBtn;
        }

        public sealed class GamePuased
        {
            public GameObject? root;
            public Toggle? audioToggle;
            public Toggle? musicToggle;
            public Toggle? ButtonMode;
            public Toggle? AccelMode;
        }

        public sealed class GameFinish
        {
            public GameObject? root;
            public GameObject? NextLevel;
            public GameObject? Restart;
            public GameObject? DoubleReward;
            public GameObject? completepanel;
            public Text? yourTime;
            public Text? penaltyTime;
            public Text? bestTime;
            public Text? racePrize;
            public Text? driftPrize;
            public Text? totalPrize;
            public Text? totalPrizeDouble;
            public StarClass stars = new();
        }

        public sealed class StarClass
        {
            public float Star1Time;
            public float Star2Time;
            public float Star3Time;
            public Image? Star1;
            public Image? Star2;
            public Image? Star3;
        }
    }

    public sealed class CarUI
    {
        public Image? tachometerNeedle;
        public Image? barShiftGUI;
        public Text? speedText;
        public Text? GearText;
    }

    public sealed class Sounds
    {
        public AudioSource? music;
        public AudioClip? countDown;
        public AudioClip? countStart;
    }

}
