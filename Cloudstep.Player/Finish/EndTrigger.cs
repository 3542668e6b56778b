using System.Numerics;
using Cloudstep.Player.Racers;
using Fernlock;
using Fernlock.Core;
using Platform;
using Platform.Navigation;
using Platform.Physics;
using Platform.Tweening;

namespace Cloudstep.Player.Finish;

/// <summary>
/// The finish trigger: the first racer in decides the race once. Confetti, the winner to place 0; a player win
/// ends the game as succeeded 4 s later in real time, an AI win ends it lost at once; every other racer goes to the
/// place of its rank (none shared) and is ended.
/// </summary>
public sealed class EndTrigger : SceneBehaviour, ITriggerListener
{
    private const float PlaceSpacing = 1.5f;

    /// <summary>Activated when the race is decided.</summary>
    public SceneObject? confetti;

    /// <summary>Podium positions relative to the trigger; entry 0 is the winner's place, entry i the place of rank i.</summary>
    public Vector3[] podiumPlaces = [];

    /// <summary>Whether the race has been decided here.</summary>
    public bool decided { get; private set; }

    /// <summary>Every racer in the scene, nearest the trigger first.</summary>
    public IBridgeOwner[] GetLosers()
    {
        var racers = new List<IBridgeOwner>();
        foreach (var behaviour in SceneObject.FindObjectsByType<SceneBehaviour>())
        {
            if (behaviour is IBridgeOwner racer && behaviour.isActiveAndEnabled)
            {
                racers.Add(racer);
            }
        }

        racers.Sort(SortLosers);
        foreach (var racer in racers)
        {
            Log.Info(racer + " - " + Vector3.Distance(racer.transform.position, transform.position));
        }

        return [.. racers];
    }

    /// <summary>The ranking comparison: nearer the trigger first.</summary>
    public int SortLosers(IBridgeOwner x, IBridgeOwner y) =>
        Vector3.Distance(x.transform.position, transform.position).CompareTo(Vector3.Distance(y.transform.position, transform.position));

    /// <summary>The world position of podium place <paramref name="rank"/>; ranks past the authored places line up behind the last one.</summary>
    public Vector3 PlacePosition(int rank)
    {
        var origin = transform.position;
        if (podiumPlaces.Length == 0)
        {
            return origin + new Vector3(0f, 0f, -PlaceSpacing * rank);
        }

        if (rank < podiumPlaces.Length)
        {
            return origin + podiumPlaces[rank];
        }

        return origin + podiumPlaces[^1] + new Vector3(0f, 0f, -PlaceSpacing * (rank - podiumPlaces.Length + 1));
    }

    /// <inheritdoc/>
    public void OnTriggerEnter(Collider other)
    {
        if (decided)
        {
            return;
        }

        decided = true;
        if (GetComponent<Collider>() is { } own)
        {
            own.enabled = false;
        }

        var winner = other.attachedRigidbody?.GetComponent<IBridgeOwner>();
        var ranked = GetLosers();
        confetti?.SetActive(true);
        if (winner is null)
        {
            return;
        }

        if (winner is SceneBehaviour winnerBehaviour)
        {
            winnerBehaviour.enabled = false;

            // A winning AI racer's agent would hold its body on the navigation mesh while it moves to the podium.
            if (winner is not PlayerController && winnerBehaviour.GetComponent<NavigationAgent>() is { } agent)
            {
                agent.enabled = false;
            }
        }

        winner.transform.DOMove(PlacePosition(0), 0.3f);
        if (winner is PlayerController player)
        {
            Tweens.DelayedCall(4f, () => GameplayObject.CallGameOver(GameplayObject.GameState.Succeeded, 0f));
            if (player.GetAnimator() is { } animator)
            {
                animator.transform.DOMove(PlacePosition(0), 0.3f);
            }

            player.transform.Rotate(0f, 180f, 0f, Space.World);
            player.DOEnd(true);
            player.DOCelebrate();
        }
        else
        {
            GameplayObject.CallGameOver(GameplayObject.GameState.GameOver, 0f);
        }

        var rank = 1;
        foreach (var racer in ranked)
        {
            if (ReferenceEquals(racer, winner))
            {
                continue;
            }

            PlaceLoser(racer, rank++);
        }

        foreach (var racer in SceneObject.FindObjectsByType<SceneBehaviour>())
        {
            if (racer is IBridgeOwner and not PlayerController)
            {
                racer.enabled = false;
            }
        }
    }

    /// <inheritdoc/>
    public void OnTriggerExit(Collider other)
    {
    }

    private void PlaceLoser(IBridgeOwner racer, int rank)
    {
        var place = PlacePosition(rank);
        if (racer is PlayerController player)
        {
            var model = player.GetAnimator()?.transform ?? Model(racer);
            model.DOMove(place, 0.1f);
        }
        else
        {
            if (racer is SceneBehaviour ai)
            {
                ai.enabled = false;
                if (ai.GetComponent<NavigationAgent>() is { } agent)
                {
                    agent.enabled = false;
                }
            }

            racer.transform.Rotate(0f, 180f, 0f, Space.World);
            Model(racer).DOMove(place, 0.1f);
        }

        racer.DOEnd(false);
        if (racer is SceneBehaviour behaviour)
        {
            behaviour.enabled = false;
        }
    }

    private static Transform Model(IBridgeOwner racer) => racer.transform.childCount > 0 ? racer.transform.GetChild(0) : racer.transform;
}
