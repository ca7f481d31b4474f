using System.Diagnostics;
using Keepfall.Desktop.Rendering;

namespace Keepfall.Desktop.Window;

/// <summary>
/// Where each frame's time went, in <see cref="Stopwatch"/> ticks: the simulation (input and the
/// host's step), drawing the scene, drawing the interface, and presenting (ending the frame, where a
/// software renderer finishes the pixels and the buffers swap). Kept in arrays sized up front, so
/// recording a frame allocates nothing.
/// </summary>
public sealed class FrameTimings
{
    private readonly long[] simulation;
    private readonly long[] scene;
    private readonly long[] interfaceDrawing;
    private readonly long[] present;
    private readonly int[] drawCalls;
    private readonly int[] meshCounts;
    private readonly int[] pictures;
    private readonly int[] newPictures;
    private readonly long[] sceneAllocations;
    private readonly int[] stillCounts;
    private readonly long[] scenePhases;

    public FrameTimings(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        simulation = new long[capacity];
        scene = new long[capacity];
        interfaceDrawing = new long[capacity];
        present = new long[capacity];
        drawCalls = new int[capacity];
        meshCounts = new int[capacity];
        pictures = new int[capacity];
        newPictures = new int[capacity];
        sceneAllocations = new long[capacity];
        stillCounts = new int[capacity];
        scenePhases = new long[capacity * ScenePhases.Count];
    }

    public int Count { get; private set; }

    public int Capacity => simulation.Length;

    public ReadOnlySpan<long> Simulation => simulation.AsSpan(0, Count);

    public ReadOnlySpan<long> Scene => scene.AsSpan(0, Count);

    public ReadOnlySpan<long> Interface => interfaceDrawing.AsSpan(0, Count);

    public ReadOnlySpan<long> Present => present.AsSpan(0, Count);

    /// <summary>Mesh draw calls of each frame.</summary>
    public ReadOnlySpan<int> DrawCalls => drawCalls.AsSpan(0, Count);

    /// <summary>Meshes drawn in each frame.</summary>
    public ReadOnlySpan<int> Meshes => meshCounts.AsSpan(0, Count);

    /// <summary>Meshes of each frame drawn from the still copies kept from earlier frames.</summary>
    public ReadOnlySpan<int> StillMeshes => stillCounts.AsSpan(0, Count);

    /// <summary>Times the still copies were handed over anew during the run (noted at its end).</summary>
    public int StillHandovers { get; set; }

    /// <summary>Times the sky's backdrop was drawn anew during the run (noted at its end).</summary>
    public int BackdropRedraws { get; set; }

    /// <summary>Records one frame; frames past the capacity are not kept.</summary>
    public void Add(long simulationTicks, long sceneTicks, long interfaceTicks, long presentTicks, int meshDrawCalls, int meshesDrawn, int stillMeshes)
    {
        if (Count == simulation.Length)
        {
            return;
        }

        simulation[Count] = simulationTicks;
        scene[Count] = sceneTicks;
        interfaceDrawing[Count] = interfaceTicks;
        present[Count] = presentTicks;
        drawCalls[Count] = meshDrawCalls;
        meshCounts[Count] = meshesDrawn;
        stillCounts[Count] = stillMeshes;
        Count++;
    }

    /// <summary>Figures drawn as pictures in each frame.</summary>
    public ReadOnlySpan<int> Pictures => pictures.AsSpan(0, Count);

    /// <summary>Pictures drawn into the atlas in each frame.</summary>
    public ReadOnlySpan<int> NewPictures => newPictures.AsSpan(0, Count);

    /// <summary>Bytes the game thread allocated while drawing the scene, each frame.</summary>
    public ReadOnlySpan<long> SceneAllocations => sceneAllocations.AsSpan(0, Count);

    /// <summary>Ticks of <paramref name="phase"/> (a <see cref="ScenePhases"/> index) in frame <paramref name="frame"/>.</summary>
    public long ScenePhase(int frame, int phase) => scenePhases[(frame * ScenePhases.Count) + phase];

    /// <summary>Adds to the frame recorded last where drawing the scene went, by <see cref="ScenePhases"/> index.</summary>
    public void NoteScenePhases(ReadOnlySpan<long> ticks)
    {
        if (Count == 0)
        {
            return;
        }

        ticks[..Math.Min(ticks.Length, ScenePhases.Count)].CopyTo(scenePhases.AsSpan((Count - 1) * ScenePhases.Count, ScenePhases.Count));
    }

    /// <summary>Adds to the frame recorded last the far figures drawn as pictures, and what drawing the scene allocated.</summary>
    public void NoteScene(int pictures, int newPictures, long allocatedBytes)
    {
        if (Count == 0)
        {
            return;
        }

        this.pictures[Count - 1] = pictures;
        this.newPictures[Count - 1] = newPictures;
        sceneAllocations[Count - 1] = allocatedBytes;
    }
}
