/*
 * Buffers one finger between the host's reports and the frames. SetFinger and Cancel update the
 * fed state and queue events; once a frame, Step dequeues them into the shown state. Down can lag
 * behind FedDown: after a press and lift fed together, the first frame leaves Down true although
 * FedDown is already false.
 */
using System.Numerics;

namespace Engine;

public static partial class Touches
{
    private enum FeedKind
    {
        Down,
        Move,
        Up,
        Cancel,
    }

    /// <param name="PressOrder">For a down, its place among every down fed: the order the host reported the fingers in.</param>
    private readonly record struct FeedEvent(FeedKind Kind, Vector2 Position, long PressOrder = 0);

    /// <summary>One finger slot: what was fed since the last frame, and what the frames have shown.</summary>
    private sealed class FingerFeed
    {
        private readonly List<FeedEvent> _queue = new(8);
        /// <summary>
        /// Index of the oldest unread event; entries before it are already taken.
        /// </summary>
        private int _head;

        public bool InUse { get; set; }

        public int Id { get; set; }

        public bool FedDown { get; set; }

        public Vector2 FedPosition { get; set; }

        public bool Down { get; set; }

        public Vector2 Position { get; set; }

        public long PressOrder { get; set; }

        public float BeganAt { get; set; }

        public int TapCount { get; set; }

        public float LastTapEnd { get; set; }

        public Vector2 LastTapPosition { get; set; }

        /// <summary>
        /// 0 means no tap to count on from, as after a cancel or a long contact.
        /// </summary>
        public int LastTapCount { get; set; }

        public float LastActivity { get; set; }

        /// <summary>
        /// Find may give an idle slot to another finger, so an unread event must rule that out.
        /// </summary>
        public bool IsIdle => !Down && !FedDown && _head == _queue.Count;

        public void Enqueue(FeedKind kind, Vector2 position, long pressOrder = 0)
        {
            // Only the last of several moves in a row matters.
            if (kind == FeedKind.Move && _queue.Count > _head && _queue[^1].Kind == FeedKind.Move)
            {
                _queue[^1] = new FeedEvent(kind, position);
                return;
            }

            _queue.Add(new FeedEvent(kind, position, pressOrder));
        }

        public bool TryDequeue(out FeedEvent e)
        {
            if (_head == _queue.Count)
            {
                e = default;
                return false;
            }

            e = _queue[_head++];
            // Step can stop at a lift with a newer press still queued, so the list is emptied only
            // once fully read.
            if (_head == _queue.Count)
            {
                _queue.Clear();
                _head = 0;
            }

            return true;
        }

        /// <summary>
        /// Also drops the tap memory, so a finger given this slot starts at one tap.
        /// </summary>
        public void Clear()
        {
            _queue.Clear();
            _head = 0;
            InUse = false;
            Id = 0;
            FedDown = false;
            FedPosition = Vector2.Zero;
            Down = false;
            Position = Vector2.Zero;
            PressOrder = 0;
            BeganAt = 0f;
            TapCount = 0;
            LastTapEnd = 0f;
            LastTapPosition = Vector2.Zero;
            LastTapCount = 0;
            LastActivity = 0f;
        }
    }
}
