using System.Collections;
using Smokeyard.Engine.Timing;
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;

namespace Smokeyard.Game.behaviours;

/// <summary>Typewriter effect: the text element's own words appear one letter at a time.</summary>
public sealed class Typetext : GameBehaviour
{
    /// <summary>Seconds between letters (after the frame each letter waits).</summary>
    public float letterPause = 0.05f;

    public string message = "";

    public Text? textComp;

    protected override void Start()
    {
        textComp ??= GetComponent<Text>();
        if (textComp == null) return;
        message = textComp.Content;
        textComp.Content = "";
        StartCoroutine(TypeText());
    }

    IEnumerator TypeText()
    {
        foreach (char letter in message)
        {
            textComp!.Content += letter;
            yield return null;
            yield return new WaitForSeconds(letterPause);
        }
    }
}
