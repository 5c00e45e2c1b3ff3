/*
 * Swaps an intact model for a broken one and throws the pieces apart with random impulses. SetRefs
 * finds both models by name and fills two parallel lists, the bodies and their rest positions.
 * Explode sends each piece through PreparePiece before pushing it, so the object can explode again
 * after ResetObject. ExplodingObjectV2 keeps this path and changes only how a body is found and
 * prepared.
 */
using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Physics;
using MorvaneSDKSlim;

namespace MV.Game.Battle
{
    /// <summary>One exploding look: an intact model and a broken one whose pieces fly apart on <see cref="Explode"/>.</summary>
    public class ExplodingObjectBase : Component
    {
        public const string k_ModelName = "Model";
        public const string k_ExplodedModelName = "Exploded Model";

        public SceneObject Model;
        public SceneObject ExplodedModel;
        public List<Rigidbody> ExplodedModelPieces = new();
        /// <summary>
        /// Shares its index with ExplodedModelPieces; Explode reads both with one counter, so they
        /// must be changed together.
        /// </summary>
        public List<Vector3> ExplodedModelPiecesPos = new();
        /// <summary>
        /// X is the lower and Y the upper bound of the random draw, made anew for each piece.
        /// </summary>
        public Vector2 ExplosionForceRange = new(300f, 500f);
        public Vector2 ExplosionUpModifierRange = new(0.5f, 1.5f);
        public float HorizontalForce = 2f;
        public float Torque = 2f;
        public float ExplosionRadius = 6f;

        /// <summary>Finds both models and records every piece's body and rest position.</summary>
        public virtual void SetRefs()
        {
            Model = ExtensionMethods.FindDeepChild(Transform, k_ModelName)?.SceneObject;
            ExplodedModel = ExtensionMethods.FindDeepChild(Transform, k_ExplodedModelName)?.SceneObject;
            // Emptied before the early return, so a repeated call neither doubles the pieces nor
            // keeps those of a model that is gone.
            ExplodedModelPieces.Clear();
            ExplodedModelPiecesPos.Clear();
            if (ExplodedModel == null) return;
            foreach (var child in ExplodedModel.Transform.Children)
            {
                var body = PieceBody(child.SceneObject);
                // Skipping here keeps both lists equally long when PieceBody returns null, as it
                // can in ExplodingObjectV2.
                if (body == null) continue;
                // Holds the pieces still until PreparePiece frees them for the blast.
                body.IsKinematic = true;
                ExplodedModelPieces.Add(body);
                ExplodedModelPiecesPos.Add(child.LocalPosition);
            }
        }

        /// <summary>The body of a piece; this look gives a piece without one a new body.</summary>
        protected virtual Rigidbody PieceBody(SceneObject i_Piece) =>
            i_Piece.GetComponent<Rigidbody>() ?? i_Piece.AddComponent<Rigidbody>();

        protected override void Awake()
        {
            // Lists that are already filled are kept, along with the rest positions recorded in
            // them.
            if (ExplodedModelPieces.Count == 0) SetRefs();
            if (Model != null && ExplodedModel != null)
            {
                Model.SetActive(true);
                ExplodedModel.SetActive(false);
            }
        }

        /// <summary>
        /// Restores the intact look on disabling, so the object is whole when it is enabled again.
        /// </summary>
        protected override void OnDisable() => ResetObject();

        public virtual void Explode(Vector3 ExplosionCenter)
        {
            // Without a broken model the intact one stays visible and nothing flies.
            if (ExplodedModel == null) return;
            Model?.SetActive(false);
            ExplodedModel.SetActive(true);
            for (int j = 0; j < ExplodedModelPieces.Count; j++)
            {
                var piece = ExplodedModelPieces[j];
                // Must come before the forces: it removes speed left from an earlier blast and
                // ends the kinematic state, in which a body does not respond to forces.
                PreparePiece(piece, ExplodedModelPiecesPos[j]);
                piece.AddExplosionForce(Rng.Range(ExplosionForceRange.X, ExplosionForceRange.Y), ExplosionCenter, ExplosionRadius,
                    Rng.Range(ExplosionUpModifierRange.X, ExplosionUpModifierRange.Y), ForceMode.Impulse);
                // An extra sideways push along X only; a HorizontalForce of 2 gives a value from
                // -2 to 2.
                piece.AddForce(Vector3.UnitX * Rng.Range(-HorizontalForce, HorizontalForce), ForceMode.Impulse);
                float a = Rng.Range(-Torque, Torque), b = Rng.Range(-Torque, Torque), c = Rng.Range(-Torque, Torque);
                piece.AddTorque(Vector3.UnitX * a + Vector3.UnitY * b + Vector3.UnitZ * c, ForceMode.Impulse);
            }
        }

        /// <summary>Back to the rest position, still and free to move.</summary>
        protected virtual void PreparePiece(Rigidbody i_Piece, Vector3 i_RestPosition)
        {
            i_Piece.Transform.LocalPosition = i_RestPosition;
            i_Piece.Transform.LocalRotation = Quaternion.Identity;
            i_Piece.Velocity = Vector3.Zero;
            i_Piece.AngularVelocity = Vector3.Zero;
            i_Piece.IsKinematic = false;
        }

        /// <summary>
        /// Only switches which model shows. The pieces stay scattered in the hidden model until the
        /// next Explode puts them back.
        /// </summary>
        public virtual void ResetObject()
        {
            Model?.SetActive(true);
            ExplodedModel?.SetActive(false);
        }

        public virtual void OnCoreLoop_Reset() => ResetObject();
    }

    /// <summary>An exploding look whose pieces get authored drag, mass and spin drag; children without a body are not pieces.</summary>
    public class ExplodingObjectV2 : ExplodingObjectBase
    {
        public float m_Drag = 0.1f;
        public float m_Mass = 1f;
        public float m_AngularDrag = 0.5f;

        protected override Rigidbody PieceBody(SceneObject i_Piece) => i_Piece.GetComponent<Rigidbody>();

        protected override void PreparePiece(Rigidbody i_Piece, Vector3 i_RestPosition)
        {
            // The authored values are applied at every blast, so a changed field takes effect at
            // the next Explode.
            base.PreparePiece(i_Piece, i_RestPosition);
            i_Piece.Drag = m_Drag;
            i_Piece.Mass = m_Mass;
            i_Piece.AngularDrag = m_AngularDrag;
        }
    }
}
